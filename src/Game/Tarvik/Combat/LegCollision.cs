using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// The hit zone over a character's legs: a hit hides the legs' skinned renderers and throws the runner
/// into a short stumble jump; the player's legs also burst into a few pieces. The player's zone announces
/// its hit and its end through the static events that slow the run; an enemy's zone announces them to its
/// own racing bot through the instance events, so that only that bot crawls.
/// </summary>
public sealed class LegCollision : HitZone
{
    private const float LEG_WAIT = 0.1f;
    private const float LEG_FORCE = 5f;
    private const float STUMBLE_FORWARD = 0.6f;
    private const float STUMBLE_HEIGHT = 3f;
    private const float STUMBLE_SECONDS = 0.8f;

    private static readonly EngineLocalEvent<Action> PlayerLegCollisionHandlers = new();
    private static readonly EngineLocalEvent<Action> PlayerLegCollisionResetHandlers = new();

    public static event Action? onPlayerLegCollision
    {
        add => PlayerLegCollisionHandlers.Add(value);
        remove => PlayerLegCollisionHandlers.Remove(value);
    }

    public static event Action? onPlayerLegCollisionReset
    {
        add => PlayerLegCollisionResetHandlers.Add(value);
        remove => PlayerLegCollisionResetHandlers.Remove(value);
    }

    /// <summary>Raised on a hit of an enemy's zone.</summary>
    public event Action? onEnemyLegCollision;

    /// <summary>Raised when an enemy's zone is on again.</summary>
    public event Action? onEnemyLegCollisionReset;

    internal SceneObject? _explodeableLeg;

    internal PlayerType _playerType;

    /// <summary>The runner's local y and z when its stumble began.</summary>
    [NonSerialized]
    private Vector2 _stumbleFrom;

    protected override bool IsPlayerZone => _playerType == PlayerType.Player;

    protected override float OffDuration => 3f;

    protected override bool HidesBareParts => false;

    /// <summary>Raises the player's leg hit; the zone uses it, and so do tests of the listeners.</summary>
    internal static void RaisePlayerHit() => PlayerLegCollisionHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    /// <summary>Raises the end of the player's leg hit.</summary>
    internal static void RaisePlayerReset() => PlayerLegCollisionResetHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    /// <summary>Raises this zone's enemy leg hit.</summary>
    internal void RaiseEnemyHit() => onEnemyLegCollision?.Invoke();

    /// <summary>Raises the end of this zone's enemy leg hit.</summary>
    internal void RaiseEnemyReset() => onEnemyLegCollisionReset?.Invoke();

    protected override void OnHit()
    {
        if (IsPlayerZone)
        {
            RaisePlayerHit();
            // The copy lives only in its routine: nothing else refers to it.
            ExplodeCopy(_explodeableLeg, LEG_WAIT, LEG_FORCE, showPieces: false);
        }
        else
        {
            RaiseEnemyHit();
        }

        HideParts();
        Stumble();
        StartReEnable();
    }

    protected override void RaiseSwitchedOn()
    {
        if (IsPlayerZone)
        {
            RaisePlayerReset();
        }
        else
        {
            RaiseEnemyReset();
        }
    }

    /// <summary>
    /// A hop forward to (x, 0, 0.6) in the runner's parent space. Only y and z are moved: local x stays
    /// the steering's, so the player can still steer while stumbling.
    /// </summary>
    private void Stumble()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        _stumbleFrom = new Vector2(runner.LocalPosition.Y, runner.LocalPosition.Z);
        Engine.Tweens.TweenFloat(this, static _ => 0f, static (zone, progress) => zone.StumbleAt(progress), 1f, STUMBLE_SECONDS).SetEase(Ease.InOutQuad);
    }

    /// <summary>The stumble at an eased progress: along the line to the end point, one parabolic hop above it.</summary>
    private void StumbleAt(float progress)
    {
        if (Runner is not { } runner)
        {
            return;
        }

        var rise = 4f * STUMBLE_HEIGHT * progress * (1f - progress);
        runner.LocalPosition = runner.LocalPosition with
        {
            Y = float.Lerp(_stumbleFrom.X, 0f, progress) + rise,
            Z = float.Lerp(_stumbleFrom.Y, STUMBLE_FORWARD, progress),
        };
    }
}
