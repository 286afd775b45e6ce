using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;
using Tarvik;

namespace _Game.Controllers;

/// <summary>
/// A racing bot: it runs along the track path like the player, from the level start, accelerating to its
/// speed. Its obstacle detector stops and resumes it (each resume accelerates from rest), an obstacle on
/// its legs makes it crawl at half speed until its leg zone is on again, and it halts at the end of the path.
/// </summary>
public sealed class BotFollower : Component
{
    /// <summary>Target speed after a leg hit is over, whatever the configured speed.</summary>
    private const float SPEED_AFTER_CRAWL = 8f;

    internal TrackPath? _path;
    internal EndOfPathInstruction _endOfPathInstruction = EndOfPathInstruction.Stop;

    /// <summary>Target speed, units per second.</summary>
    internal float _speed = 5f;

    /// <summary>Acceleration toward the target speed, units per second per second.</summary>
    internal float _speedMultiplier = 5f;

    [NonSerialized]
    internal float _currentSpeed;

    [NonSerialized]
    internal float _distanceTravelled;

    [NonSerialized]
    internal bool _hasReachedEnd;

    [NonSerialized]
    internal bool _canFollow;

    [NonSerialized]
    internal Animator? animator;

    [NonSerialized]
    internal ObstacleDetector? _obstacleDetector;

    [NonSerialized]
    internal LegCollision? _legCollision;

    public void StartFollowing()
    {
        SetRun(true);
        _hasReachedEnd = false;
        _canFollow = true;
    }

    public void StopFollowing()
    {
        SetRun(false);
        _canFollow = false;
        _currentSpeed = 0f;
    }

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
        _obstacleDetector = GetComponentInChildren<ObstacleDetector>();
        _legCollision = GetComponentInChildren<LegCollision>();
    }

    protected override void Start()
    {
        if (GameManager.Instance.IsNotNull(nameof(GameManager)))
        {
            GameManager.OnLevelStart += GameManager_OnLevelStart;
        }

        if (_obstacleDetector.IsNotNull(nameof(ObstacleDetector), Transform))
        {
            _obstacleDetector.OnBotStop.AddListener(StopFollowing);
            _obstacleDetector.OnBotResume.AddListener(StartFollowing);
        }

        if (_path.IsNotNull(nameof(TrackPath), Transform))
        {
            _path.PathChanged += OnPathChanged;
        }

        if (_legCollision.IsNotNull(nameof(LegCollision), Transform))
        {
            _legCollision.onEnemyLegCollision += LegCollision_onEnemyLegCollision;
            _legCollision.onEnemyLegCollisionReset += LegCollision_onEnemyLegCollisionReset;
        }
    }

    protected override void Update()
    {
        if (!_canFollow || _hasReachedEnd || !_path.IsAlive() || _path.Length <= 0f)
        {
            return;
        }

        PathMotion.Advance(Transform, _path, _endOfPathInstruction, _speed, _speedMultiplier, ref _currentSpeed, ref _distanceTravelled, Clock.DeltaTime);
        if (_distanceTravelled >= _path.Length)
        {
            StopFollowing();
            _hasReachedEnd = true;
        }
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelStart -= GameManager_OnLevelStart;
        if (_obstacleDetector.IsAlive())
        {
            _obstacleDetector.OnBotStop.RemoveListener(StopFollowing);
            _obstacleDetector.OnBotResume.RemoveListener(StartFollowing);
        }

        if (_path.IsAlive())
        {
            _path.PathChanged -= OnPathChanged;
        }

        if (_legCollision.IsAlive())
        {
            _legCollision.onEnemyLegCollision -= LegCollision_onEnemyLegCollision;
            _legCollision.onEnemyLegCollisionReset -= LegCollision_onEnemyLegCollisionReset;
        }
    }

    private void GameManager_OnLevelStart() => StartFollowing();

    private void OnPathChanged()
    {
        if (_path.IsAlive() && _path.Length > 0f)
        {
            _distanceTravelled = _path.GetClosestDistanceAlongPath(Transform.Position);
        }
    }

    private void LegCollision_onEnemyLegCollision()
    {
        SetCrawl(true);
        _speed *= 0.5f;
        _currentSpeed = _speed;
    }

    private void LegCollision_onEnemyLegCollisionReset()
    {
        SetCrawl(false);
        _speed = SPEED_AFTER_CRAWL;
    }

    private void SetRun(bool running)
    {
        if (animator.IsAlive())
        {
            animator.SetBool("Run", running);
        }
    }

    private void SetCrawl(bool crawling)
    {
        if (animator.IsAlive())
        {
            animator.SetBool("Crawl", crawling);
        }
    }
}
