using Blockrush.Engine;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// The hit zone over a character's head: a hit blows a head copy apart, its pieces shown even where the
/// source's renderers are off. The player's head hit slows the run like a leg hit.
/// </summary>
public sealed class HeadCollision : HitZone
{
    private const float HEAD_WAIT = 0.08f;
    private const float HEAD_FORCE = 30f;

    private static readonly EngineLocalEvent<Action> PlayerHeadCollisionHandlers = new();
    private static readonly EngineLocalEvent<Action> PlayerHeadCollisionResetHandlers = new();

    public static event Action? onPlayerHeadCollision
    {
        add => PlayerHeadCollisionHandlers.Add(value);
        remove => PlayerHeadCollisionHandlers.Remove(value);
    }

    public static event Action? onPlayerHeadCollisionReset
    {
        add => PlayerHeadCollisionResetHandlers.Add(value);
        remove => PlayerHeadCollisionResetHandlers.Remove(value);
    }

    internal SceneObject? _explodeableHead;

    [NonSerialized]
    internal SceneObject? _explodeableHeadCopy;

    internal PlayerType playerType;

    protected override bool IsPlayerZone => playerType == PlayerType.Player;

    protected override float OffDuration => 2f;

    /// <summary>Raises the player's head hit; the zone uses it, and so do tests of the listeners.</summary>
    internal static void RaisePlayerHit() => PlayerHeadCollisionHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    /// <summary>Raises the end of the player's head hit.</summary>
    internal static void RaisePlayerReset() => PlayerHeadCollisionResetHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    protected override void OnDestroy()
    {
        if (_explodeableHeadCopy.IsAlive())
        {
            _explodeableHeadCopy.Destroy();
        }
    }

    protected override void OnHit()
    {
        if (IsPlayerZone)
        {
            RaisePlayerHit();
        }

        HideParts();
        _explodeableHeadCopy = ExplodeCopy(_explodeableHead, HEAD_WAIT, HEAD_FORCE, showPieces: true) ?? _explodeableHeadCopy;
        StartReEnable();
    }

    protected override void RaiseSwitchedOn()
    {
        if (IsPlayerZone)
        {
            RaisePlayerReset();
        }
    }
}
