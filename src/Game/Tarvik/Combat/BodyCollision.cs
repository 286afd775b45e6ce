/*
 * Runs one hit in a fixed order: announce it if the zone is the player's, hide the parts, start
 * the head and body bursts, then start the base class's off timer. That timer later shows the
 * parts and calls back here to announce the end. A level failure takes a shorter path that only
 * starts the two bursts, for enemy zones too.
 */
using _Game.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// The hit zone over a character's upper body: a hit blows a head copy and a body copy apart. It also
/// blows both apart when the level fails, whether or not anything hit it.
/// </summary>
public sealed class BodyCollision : HitZone
{
    /// <summary>
    /// Seconds between making the copy and throwing its pieces; the head bursts at 0.08 s, just
    /// before the body at 0.1 s.
    /// </summary>
    private const float HEAD_WAIT = 0.08f;
    private const float HEAD_FORCE = 30f;
    private const float BODY_WAIT = 0.1f;
    private const float BODY_FORCE = 20f;

    private static readonly EngineLocalEvent<Action> PlayerBodyCollisionHandlers = new();
    private static readonly EngineLocalEvent<Action> PlayerBodyCollisionResetHandlers = new();

    /// <summary>Raised on a hit of a player's zone.</summary>
    public static event Action? onPlayerBodyCollision
    {
        add => PlayerBodyCollisionHandlers.Add(value);
        remove => PlayerBodyCollisionHandlers.Remove(value);
    }

    /// <summary>Raised when a player's zone is on again.</summary>
    public static event Action? onPlayerBodyCollisionReset
    {
        add => PlayerBodyCollisionResetHandlers.Add(value);
        remove => PlayerBodyCollisionResetHandlers.Remove(value);
    }

    internal SceneObject? _explodeableHead;
    internal SceneObject? _explodeablebody;

    [NonSerialized]
    internal SceneObject? _explodeableHeadCopy;

    [NonSerialized]
    internal SceneObject? _explodeablebodyCopy;

    internal PlayerType playerType;

    protected override bool IsPlayerZone => playerType == PlayerType.Player;

    protected override float OffDuration => 2f;

    /// <summary>
    /// ExplodeCopy returns null when the source is gone or the zone is not live; the fallback then
    /// keeps the earlier copy, so OnDestroy can still remove it.
    /// </summary>
    public void ExplodeHeadObject() => _explodeableHeadCopy = ExplodeCopy(_explodeableHead, HEAD_WAIT, HEAD_FORCE, showPieces: false) ?? _explodeableHeadCopy;

    public void ExplodeBodyObject() => _explodeablebodyCopy = ExplodeCopy(_explodeablebody, BODY_WAIT, BODY_FORCE, showPieces: false) ?? _explodeablebodyCopy;

    protected override void Start()
    {
        // The base start sets the off time from OffDuration and finds the runner to pulse.
        base.Start();
        GameManager.OnLevelFail += ExplodeHeadObject;
        GameManager.OnLevelFail += ExplodeBodyObject;
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelFail -= ExplodeHeadObject;
        GameManager.OnLevelFail -= ExplodeBodyObject;
        // A burst detaches its copy from the character, so the copy would not go with it and is
        // destroyed here.
        if (_explodeableHeadCopy.IsAlive())
        {
            _explodeableHeadCopy.Destroy();
        }

        if (_explodeablebodyCopy.IsAlive())
        {
            _explodeablebodyCopy.Destroy();
        }
    }

    protected override void OnHit()
    {
        if (IsPlayerZone)
        {
            PlayerBodyCollisionHandlers.Of(Engine)?.Invoke();
        }

        HideParts();
        ExplodeHeadObject();
        ExplodeBodyObject();
        StartReEnable();
    }

    /// <summary>
    /// Called by the base routine once the parts are shown and isDisabled is cleared, before the
    /// scale pulse.
    /// </summary>
    protected override void RaiseSwitchedOn()
    {
        if (IsPlayerZone)
        {
            PlayerBodyCollisionResetHandlers.Of(Engine)?.Invoke();
        }
    }
}
