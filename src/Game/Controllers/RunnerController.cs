using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Extensions;
using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Tweens;
using Tarvik;

namespace _Game.Controllers;

/// <summary>
/// The player's contact logic, on the runner object below the path follower. It completes the level at
/// the finish, decides every encounter with a fight bot (a stronger bot fails the level, any other is
/// punched or kicked), tracks the runner's power level from the body-model changes, raises the
/// follower's on-obstacle flag while the runner stands at a stopping point, walks the runner to the
/// start line after the merge phase and centres and turns it round when the level is complete.
/// </summary>
public sealed class RunnerController : Component
{
    private const float RUN_TO_START_DELAY = 0.1f;
    private const float RUN_TO_START_DURATION = 1.5f;
    private const float RECENTRE_DURATION = 0.5f;
    private const float TURN_ROUND_DURATION = 1f;

    private static readonly Vector3 TurnedRound = new(0f, 180f, 0f);

    /// <summary>The runner's power level, 1 to 6; 0 until the first body-model change, so any bot beats it.</summary>
    [NonSerialized]
    internal int _playerLevel;

    [NonSerialized]
    internal PathFollower? _pathFollower;

    private static readonly EngineLocalEvent<Action<int>> CollisionHandlers = new();
    private static readonly EngineLocalEvent<Action> PunchHandlers = new();
    private static readonly EngineLocalEvent<Action> KickHandlers = new();
    private static readonly EngineLocalEvent<Action> CaughtHandlers = new();

    /// <summary>A beaten bot, with the <see cref="PlayerLevel"/> value it grants; raised before the punch or kick.</summary>
    public static event Action<int>? OnCollision
    {
        add => CollisionHandlers.Add(value);
        remove => CollisionHandlers.Remove(value);
    }

    public static event Action? OnPunch
    {
        add => PunchHandlers.Add(value);
        remove => PunchHandlers.Remove(value);
    }

    public static event Action? OnKick
    {
        add => KickHandlers.Add(value);
        remove => KickHandlers.Remove(value);
    }

    /// <summary>A bot of a higher level caught the runner; the level fails right after.</summary>
    public static event Action? OnCaught
    {
        add => CaughtHandlers.Add(value);
        remove => CaughtHandlers.Remove(value);
    }

    /// <summary>Announces a beaten bot; the controller uses it, and so do tests of the listeners.</summary>
    internal static void RaiseCollision(int playerLevelToGet) => CollisionHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(playerLevelToGet);

    internal static void RaisePunch() => PunchHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    internal static void RaiseKick() => KickHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    internal static void RaiseCaught() => CaughtHandlers.Of(GameEngine.CurrentOrNull)?.Invoke();

    protected override void Start()
    {
        MeshUpdater.OnMeshChanged += UpdatePlayerLevel;
        _pathFollower = GetComponentInParent<PathFollower>();
        _pathFollower.IsNotNull(nameof(PathFollower), Transform);
        GameManager.OnMergeEnd += RunToStart;
        GameManager.OnLevelComplete += ResetOnLevelEnd;
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelComplete -= ResetOnLevelEnd;
        MeshUpdater.OnMeshChanged -= UpdatePlayerLevel;
        GameManager.OnMergeEnd -= RunToStart;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.CompareTag(Tags.FINISH))
        {
            ReachFinish(otherObject);
        }

        if (otherObject.CompareTag(Tags.BOT))
        {
            MeetBot(otherObject);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<StoppingPoint>() is not null && _pathFollower.IsAlive() && !_pathFollower._canFollow)
        {
            _pathFollower._onObstacle = true;
            DebugUtils.Log("stooped");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<StoppingPoint>() is not null && _pathFollower.IsAlive())
        {
            _pathFollower._onObstacle = false;
        }
    }

    private void UpdatePlayerLevel(int meshIndex) => _playerLevel = meshIndex + 1;

    /// <summary>Switches the finish's volume off first, so that the level completes once per finish.</summary>
    private static void ReachFinish(SceneObject finish)
    {
        if (finish.GetComponent<Collider>() is { } volume)
        {
            volume.Enabled = false;
        }

        var gameManager = GameManager.Instance;
        if (gameManager.IsNotNull("GameManager"))
        {
            gameManager.LevelComplete();
        }
    }

    private void MeetBot(SceneObject botVolume)
    {
        // The level sits on the bot's root; the reactions on the volume's own object.
        if (botVolume.GetComponentInParent<BotType>() is not { } botType)
        {
            return;
        }

        if (_playerLevel < (int)botType.selectedLevel)
        {
            RaiseCaught();
            var gameManager = GameManager.Instance;
            if (gameManager.IsNotNull("GameManager"))
            {
                gameManager.LevelFail(FailReasons.CaughtBy((int)botType.selectedLevel, _playerLevel));
            }

            return;
        }

        RaiseCollision((int)botType.PlayerLevelToGet);
        var bot = botVolume.GetComponent<Bot>();
        if (Engine.Random.Next(2) == 1)
        {
            RaisePunch();
            if (bot.IsNotNull(nameof(Bot), botVolume.Transform))
            {
                bot.ExplodeHead();
                bot.DisableHeadPlayAnim();
            }
        }
        else
        {
            RaiseKick();
            if (bot.IsNotNull(nameof(Bot), botVolume.Transform))
            {
                bot.ExplodeBody();
            }
        }
    }

    private void RunToStart()
    {
        var animation = GetComponentInParent<AnimationController>();
        if (animation.IsNotNull(nameof(AnimationController), Transform))
        {
            animation.HandleMouseDownEvent();
        }

        Transform.TweenLocalMoveZ(0f, RUN_TO_START_DURATION).SetDelay(RUN_TO_START_DELAY).OnComplete(StopRunAnimation);
    }

    /// <summary>Looks the animation controller up again: the body model may have changed during the run.</summary>
    private void StopRunAnimation()
    {
        var animation = GetComponentInParent<AnimationController>();
        if (animation.IsNotNull(nameof(AnimationController), Transform))
        {
            animation.HandleMouseUpEvent();
        }
    }

    private void ResetOnLevelEnd()
    {
        Transform.TweenLocalMove(Vector3.Zero, RECENTRE_DURATION);
        Transform.TweenLocalRotation(TurnedRound, TURN_ROUND_DURATION);
    }
}
