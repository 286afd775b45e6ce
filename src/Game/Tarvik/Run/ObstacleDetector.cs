using _Game.Controllers;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The trigger volume of a racing bot. At a stopping point it holds the bot while the player stands at
/// one or is behind the bot, for at most <see cref="stopTime"/> seconds, and lets it go as soon as the
/// player runs again and has caught up. A bot that reaches the finish fails the level. It sits on a child
/// of the bot, so the bot's position is the parent's.
/// </summary>
public sealed class ObstacleDetector : Component
{
    public UiEvent OnBotStop { get; set; } = new();

    public UiEvent OnBotResume { get; set; } = new();

    [NonSerialized]
    internal bool isBotStopped;

    /// <summary>Longest hold, seconds.</summary>
    [NonSerialized]
    internal float stopTime = 3f;

    /// <summary>Game time at which the hold ends by itself.</summary>
    [NonSerialized]
    internal float resumeTime;

    /// <summary>Stopping points already met; each holds the bot at most once.</summary>
    [NonSerialized]
    internal readonly HashSet<Collider> collidedObjects = [];

    protected override void Update()
    {
        if (isBotStopped && Clock.Time >= resumeTime)
        {
            Resume();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.FINISH))
        {
            ReachFinish(other.SceneObject);
        }

        if (other.GetComponent<StoppingPoint>() is null || !collidedObjects.Add(other))
        {
            return;
        }

        if (PlayerFollower() is not { } player)
        {
            return;
        }

        if (player.Follower.OnObsticle || BotZ() > player.Z)
        {
            isBotStopped = true;
            OnBotStop.Invoke();
            resumeTime = Clock.Time + stopTime;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!isBotStopped || other.GetComponent<StoppingPoint>() is null || PlayerFollower() is not { } player)
        {
            return;
        }

        if (!player.Follower.OnObsticle && BotZ() <= player.Z)
        {
            Resume();
        }
    }

    private void ReachFinish(SceneObject finish)
    {
        if (finish.GetComponent<Collider>() is { } volume)
        {
            volume.Enabled = false;
        }

        var gameManager = GameManager.Instance;
        if (gameManager.IsNotNull(nameof(GameManager)))
        {
            gameManager.LevelFail(FailReasons.RacerFinishedFirst);
        }
    }

    private void Resume()
    {
        isBotStopped = false;
        OnBotResume.Invoke();
    }

    private float BotZ() => (SceneObject.Parent ?? SceneObject).Transform.Position.Z;

    /// <summary>The player's path follower and world z, or null (reported) when the game manager or its player lacks one.</summary>
    private (PathFollower Follower, float Z)? PlayerFollower()
    {
        var gameManager = GameManager.Instance;
        if (!gameManager.IsNotNull(nameof(GameManager)))
        {
            return null;
        }

        var player = gameManager.Player;
        var follower = player.IsAlive() ? player.GetComponent<PathFollower>() : null;
        if (!follower.IsNotNull(nameof(PathFollower), Transform))
        {
            return null;
        }

        return (follower, player!.Transform.Position.Z);
    }
}
