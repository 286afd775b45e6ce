/*
 * Checks how the player's root gains speed along a path, stops, and reacts to hits, resets and
 * changes to the path. Tests build a RunRig, usually give it a straight path along +z, run one
 * frame and then start the level through the game manager. Hits and resets are raised directly on
 * the static collision events, without physics. On a straight path from the origin, z equals the
 * distance travelled, so positions can be worked out by hand.
 */
using System.Numerics;
using Tarvik;

namespace _Game.Tests.Run;

public sealed class PathFollowerTests
{
    [Fact]
    public void From_rest_a_second_of_frames_reaches_speed_five_and_about_2_54_units_along_the_path()
    {
        using var rig = new RunRig();
        rig.StraightPath(100f);
        rig.World.RunFrames(1);
        // Ten frames with a path but no level start show that the follower waits for the start.
        rig.World.RunFrames(10);
        Assert.Equal(0f, rig.Follower._distanceTravelled);

        rig.GameManager.LevelStart();
        rig.World.RunFrames(60);

        Assert.Equal(5f, rig.Follower._currentSpeed, 1e-4f);
        // The speed is raised before the advance: 5/60 × (1 + … + 60) / 60 = 2.5417.
        Assert.Equal(2.5417f, rig.Follower._distanceTravelled, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, rig.Follower._distanceTravelled), rig.Follower.Transform.Position, RunRig.Close);
    }

    [Fact]
    public void Hits_halve_the_speed_and_compound_and_the_reset_sets_ten_and_accelerates_back_in_a_second_and_a_half()
    {
        using var rig = new RunRig();
        rig.StraightPath(1000f);
        rig.Follower._speed = 10f;
        rig.World.RunFrames(1);
        rig.GameManager.LevelStart();
        // The speed grows by five a second, so reaching 10 takes two of these three seconds.
        rig.World.RunSeconds(3f);
        Assert.Equal(10f, rig.Follower._currentSpeed);

        LegCollision.RaisePlayerHit();
        // A hit halves the target speed and the current speed together, so the slowdown is
        // immediate.
        Assert.Equal((5f, 5f), (rig.Follower._speed, rig.Follower._currentSpeed));
        HeadCollision.RaisePlayerHit();
        Assert.Equal((2.5f, 2.5f), (rig.Follower._speed, rig.Follower._currentSpeed));
        rig.World.RunFrames(30);
        Assert.Equal(2.5f, rig.Follower._currentSpeed);

        HeadCollision.RaisePlayerReset();
        // A reset changes only the target; the current speed climbs to it from 2.5.
        Assert.Equal((10f, 2.5f), (rig.Follower._speed, rig.Follower._currentSpeed));
        // The missing 7.5 at five a second takes 1.5 s, which is 90 frames, so the 89th must still
        // fall short.
        rig.World.RunFrames(89);
        Assert.True(rig.Follower._currentSpeed < 10f);
        rig.World.RunFrames(1);
        Assert.Equal(10f, rig.Follower._currentSpeed, 1e-4f);
    }

    [Fact]
    public void A_reset_without_a_hit_raises_the_configured_speed_to_ten_also_while_waiting()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);

        LegCollision.RaisePlayerReset();

        // The speed starts out at 5, so the reset does more than undo a hit.
        Assert.Equal(10f, rig.Follower._speed);
        Assert.Equal(0f, rig.Follower._currentSpeed);
        Assert.False(rig.Follower.CanFollow);
    }

    [Fact]
    public void The_end_of_the_path_is_reached_exactly_and_no_later_frame_moves_the_follower()
    {
        using var rig = new RunRig();
        var path = rig.StraightPath(3f);
        rig.World.RunFrames(1);
        rig.GameManager.LevelStart();

        // The first second covers about 2.54 units and the rest follows at 5/60 a frame, so the
        // end comes after roughly 1.1 s, well inside the limit.
        rig.World.RunUntil(() => rig.Follower._hasReachedEnd, maxSeconds: 5f);
        var end = path.GetPointAtDistance(path.Length, Blockrush.Engine.Paths.EndOfPathInstruction.Stop);
        Assert.Equal(end, rig.Follower.Transform.Position, RunRig.Close);
        var distance = rig.Follower._distanceTravelled;
        // The travelled distance may run past the length, while the position is held at the end
        // point.
        Assert.True(distance >= path.Length);

        rig.World.RunFrames(30);
        Assert.Equal(end, rig.Follower.Transform.Position);
        Assert.Equal(distance, rig.Follower._distanceTravelled);
        // Reaching the end does not clear CanFollow, so the flag alone does not tell whether the
        // follower still moves.
        Assert.True(rig.Follower.CanFollow);
    }

    [Fact]
    public void A_level_fail_stops_at_once_and_a_restart_accelerates_from_rest()
    {
        using var rig = new RunRig();
        rig.StraightPath(100f);
        rig.World.RunFrames(1);
        rig.GameManager.LevelStart();
        rig.World.RunSeconds(2f);

        rig.GameManager.LevelFail();
        Assert.False(rig.Follower.CanFollow);
        Assert.Equal(0f, rig.Follower._currentSpeed);
        var stoppedAt = rig.Follower.Transform.Position;
        rig.World.RunFrames(10);
        Assert.Equal(stoppedAt, rig.Follower.Transform.Position);

        rig.Follower.StartFollowing();
        rig.World.RunFrames(1);
        // One frame of acceleration gives 5/60. A speed left over from before the fail would show
        // up here as a larger value.
        Assert.Equal(5f / 60f, rig.Follower._currentSpeed, 1e-5f);
    }

    [Fact]
    public void A_path_change_re_projects_the_distance_onto_the_changed_path()
    {
        using var rig = new RunRig();
        var path = rig.StraightPath(100f);
        rig.World.RunFrames(1);
        rig.GameManager.LevelStart();
        rig.World.RunSeconds(2f);
        var position = rig.Follower.Transform.Position;

        // The same line, begun 4 units further back: the follower stands 4 units further along it.
        path.SetPoints([new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f)]);

        // After two seconds the follower stands near z = 7.54, so the distance must become about
        // 11.54. It is read before another frame runs, so the change itself has to update it.
        Assert.Equal(position.Z + 4f, rig.Follower._distanceTravelled, 0.05f);
        rig.World.RunFrames(1);
        // A normal step is 0.083. Had the distance stayed at 7.54 on the new path, the follower
        // would have jumped back four units.
        Assert.InRange(rig.Follower.Transform.Position.Z - position.Z, 0f, 0.2f);
    }

    [Fact]
    public void The_obstacle_flag_moves_nothing_and_a_follower_without_a_usable_path_stays_where_it_is()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        Assert.True(rig.World.WasReported(Blockrush.Engine.Diagnostics.LogLevel.Warning, "No reference of TrackPath found in Player!"));

        rig.Follower.OnObsticle = true;
        Assert.False(rig.Follower.CanFollow);
        rig.GameManager.LevelStart();
        rig.World.RunFrames(10);

        // The level start sets CanFollow even without a path, and the obstacle flag does not hold
        // it back.
        Assert.True(rig.Follower.CanFollow && rig.Follower.OnObsticle);
        Assert.Equal(Vector3.Zero, rig.Follower.Transform.Position);

        // A path not yet given its points has nothing to follow either.
        rig.Follower._path = rig.Engine.CreateObject("Track").AddComponent<Blockrush.Engine.Paths.TrackPath>();
        rig.World.RunFrames(10);
        Assert.Equal((0f, Vector3.Zero), (rig.Follower._distanceTravelled, rig.Follower.Transform.Position));
    }

    [Fact]
    public void Destroying_the_follower_leaves_no_listener_on_the_shared_events()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        // The game manager goes first, so the follower has to detach from the shared events
        // without it.
        rig.Engine.Destroy(rig.GameManager.SceneObject);
        rig.Engine.Destroy(rig.Follower);
        rig.World.RunFrames(1);

        LegCollision.RaisePlayerHit();
        HeadCollision.RaisePlayerReset();

        // A remaining hit listener would have halved the speed to 2.5, and a remaining reset
        // listener would have set it to 10.
        Assert.Equal(5f, rig.Follower._speed);
    }
}
