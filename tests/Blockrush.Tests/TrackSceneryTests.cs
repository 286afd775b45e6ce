/*
 * Loads level 1 and checks its track against the objects placed on it. One test compares the
 * path's ends with the origin and the finish trigger; the other sends a racing bot over the last
 * stretch and waits for the level to fail.
 */
using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Tests;

public sealed class TrackSceneryTests
{
    [Fact]
    public void A_level_lays_its_path_through_the_file_points_and_puts_the_finish_trigger_at_its_end()
    {
        using var world = GameWorld.Launch();
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        world.RunFrames(1);

        var path = world.Find(TrackScenery.TrackName).GetComponent<TrackPath>()!;
        Assert.Equal(Vector3.Zero, path.GetPointAtDistance(0f, EndOfPathInstruction.Stop));
        Assert.True(path.Length >= 120f);

        var trigger = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.CompareTag(Tags.FINISH));
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        var end = path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop);
        // Only X and Z are compared, so the trigger may stand at another height than the path.
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(trigger.Transform.Position.X, trigger.Transform.Position.Z)) < 0.01f);
    }

    [Fact]
    public void A_racing_bot_reaching_the_finish_on_its_line_beside_the_road_fails_the_level()
    {
        using var world = GameWorld.Launch();
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        world.RunFrames(1);
        var racer = world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>().First();
        // Makes sure the racer really runs beside the road, more than 1 unit past its edge.
        Assert.True(MathF.Abs(racer.Transform.Position.X) > LevelCourse.RoadHalfWidth + 1f);
        var failed = false;
        GameManager.OnLevelFail += Failed;
        try
        {
            // Starting 3 units before the end lets the bot finish within the 5 seconds allowed
            // below.
            racer._distanceTravelled = racer._path!.Length - 3f;
            racer.StartFollowing();
            world.RunUntil(() => failed, maxSeconds: 5f);
        }
        finally
        {
            GameManager.OnLevelFail -= Failed;
        }

        void Failed() => failed = true;
    }
}
