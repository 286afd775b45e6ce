using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;
using Tarvik;

namespace _Game.Controllers;

/// <summary>
/// Carries the player rig's root along the track. It waits for the level start, accelerates toward its
/// target speed and places its object at the path's point and rotation for the distance travelled; it
/// stays at the end once the distance reaches the path's length and stops at once when the level fails.
/// Head and leg hits halve the speed; the zones' reset sets a fixed speed. It also holds the on-obstacle
/// flag that the runner controller raises at stopping points and the racing bots read. Steering moves
/// the runner object inside this moving frame, never the follower itself.
/// </summary>
public sealed class PathFollower : Component
{
    /// <summary>Target speed after an obstacle hit wears off, whatever the speed was before.</summary>
    private const float SPEED_AFTER_RESET = 10f;

    internal TrackPath? _path;
    internal EndOfPathInstruction _endOfPathInstruction = EndOfPathInstruction.Stop;
    internal float _speed = 5f;
    internal float _speedMultiplier = 5f;

    [NonSerialized]
    internal float _currentSpeed;

    [NonSerialized]
    internal float _distanceTravelled;

    [NonSerialized]
    internal bool _canFollow;

    [NonSerialized]
    internal bool _hasReachedEnd;

    [NonSerialized]
    internal bool _onObstacle;

    public bool CanFollow
    {
        get => _canFollow;
        set => _canFollow = value;
    }

    /// <summary>Set while the runner stands, not following, at a stopping point; only a flag, it moves nothing.</summary>
    public bool OnObsticle
    {
        get => _onObstacle;
        set => _onObstacle = value;
    }

    /// <summary>For scene-configured events; the level start does the same.</summary>
    public void StartFollowing()
    {
        _canFollow = true;
        _hasReachedEnd = false;
    }

    public void StopFollowing()
    {
        _canFollow = false;
        _currentSpeed = 0f;
    }

    protected override void Start()
    {
        if (GameManager.Instance.IsNotNull("GameManager"))
        {
            GameManager.OnLevelStart += GameManager_OnLevelStart;
        }

        if (_path.IsNotNull(nameof(TrackPath), Transform))
        {
            _path.PathChanged += OnPathChanged;
        }

        HeadCollision.onPlayerHeadCollision += onPlayerLegCollision;
        HeadCollision.onPlayerHeadCollisionReset += onPlayerLegCollisionReset;
        LegCollision.onPlayerLegCollision += onPlayerLegCollision;
        LegCollision.onPlayerLegCollisionReset += onPlayerLegCollisionReset;
        GameManager.OnLevelFail += StopFollowing;
    }

    protected override void Update()
    {
        if (_canFollow)
        {
            FollowPath();
        }
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelFail -= StopFollowing;
        HeadCollision.onPlayerHeadCollision -= onPlayerLegCollision;
        HeadCollision.onPlayerHeadCollisionReset -= onPlayerLegCollisionReset;
        LegCollision.onPlayerLegCollision -= onPlayerLegCollision;
        LegCollision.onPlayerLegCollisionReset -= onPlayerLegCollisionReset;
        // The game-flow events are static: the handler goes even when the game manager went first.
        GameManager.OnLevelStart -= GameManager_OnLevelStart;
        if (_path is not null)
        {
            _path.PathChanged -= OnPathChanged;
        }
    }

    private void FollowPath()
    {
        // Without a path, or with one not yet given its points, there is nothing to follow; a missing path
        // was reported on first activation.
        if (_hasReachedEnd || !_path.IsAlive() || _path.Length <= 0f)
        {
            return;
        }

        PathMotion.Advance(Transform, _path, _endOfPathInstruction, _speed, _speedMultiplier, ref _currentSpeed, ref _distanceTravelled, Clock.DeltaTime);
        if (_distanceTravelled >= _path.Length)
        {
            _hasReachedEnd = true;
        }
    }

    private void GameManager_OnLevelStart() => StartFollowing();

    private void OnPathChanged()
    {
        if (_path.IsAlive())
        {
            _distanceTravelled = _path.GetClosestDistanceAlongPath(Transform.Position);
        }
    }

    /// <summary>Serves head hits as well as leg hits: both slow the runner alike, and hits before the reset compound.</summary>
    private void onPlayerLegCollision()
    {
        _speed *= 0.5f;
        _currentSpeed = _speed;
    }

    private void onPlayerLegCollisionReset() => _speed = SPEED_AFTER_RESET;
}
