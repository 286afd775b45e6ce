using System.Numerics;
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Paths;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Autoplay;

/// <summary>The autoplayer plays a level steered with the joystick from the merge board to the finish, through the real engine loop.</summary>
public sealed class JoystickLevelTests
{
    private const int MaxFrames = 90 * 60;

    [Fact]
    public void A_joystick_level_is_played_to_the_finish_at_the_walking_speed_and_ends_where_the_runner_stops()
    {
        // The first level, steered with the joystick, with a racer a little slower than the runner.
        using var level = new EditedLevel(("\"speed\": 5,", "\"speed\": 5, \"steering\": \"joystick\","), ("\"speed\": 5.2", "\"speed\": 4"));
        using var game = AutoplayWorld.AtLevel(1, level.Files);
        var world = game.World;
        game.PlayUntil(() => world.Engine.Scenes.ActiveScene?.Name == "Green Meadow", 10);
        var root = world.Engine.Scenes.ActiveScene!.AllObjects().First(o => o.GetComponent<PathFollower>() is not null).Transform;
        var runner = root.SceneObject.GetComponentInChildren<RunnerController>()!.Transform;
        var path = world.Find(TrackScenery.TrackName).GetComponent<TrackPath>()!;
        var (completed, failed, hit, heldBehindRunner, fastest) = (0, 0, false, 0, 0f);
        var last = root.Position;
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        GameManager.OnLevelStart += WatchRacers;
        try
        {
            game.PlayUntil(
                () =>
                {
                    fastest = MathF.Max(fastest, Vector3.Distance(last, root.Position) * 60f);
                    last = root.Position;
                    // An obstacle's hit and its end, as the leg zone announces them, a third of the way along.
                    if (!hit && path.GetClosestDistanceAlongPath(runner.Position) > 40f)
                    {
                        hit = true;
                        LegCollision.RaisePlayerHit();
                        LegCollision.RaisePlayerReset();
                    }

                    return completed + failed > 0;
                },
                MaxFrames);
            var finish = runner.Position;
            // Into the victory, before the complete panel; the autoplayer's finger is still down.
            game.PlayUntil(() => false, 120);

            Assert.Equal((1, 0), (completed, failed));
            Assert.True(hit);
            Assert.InRange(fastest, 4f, 5.01f);
            Assert.InRange(path.GetClosestDistanceAlongPath(finish), path.Length - 3f, path.Length);
            Assert.InRange(Vector3.Distance(finish, runner.Position), 0f, 0.5f);
            Assert.Equal(0, heldBehindRunner);
            Assert.DoesNotContain(world.Engine.Log.Lines, line => line.Level == LogLevel.Error);
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
            GameManager.OnLevelStart -= WatchRacers;
        }

        void Completed() => completed++;
        void Failed() => failed++;
        void WatchRacers()
        {
            foreach (var racer in world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>())
            {
                racer._obstacleDetector!.OnBotStop.AddListener(() =>
                {
                    if (path.GetClosestDistanceAlongPath(racer.Transform.Position) < path.GetClosestDistanceAlongPath(runner.Position))
                    {
                        heldBehindRunner++;
                    }
                });
            }
        }
    }
}
