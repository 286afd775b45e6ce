/*
 * Checks which virtual camera CameraManager brings live and how it shakes the level cameras. Each
 * test builds a CameraRig in a fresh world and runs a frame before it raises game events through
 * the static Raise methods or the managers. The manager answers by changing priorities and noise
 * gains, which can be read at once. The brain chooses its live camera from the priorities, so
 * tests run another frame before they read ActiveVirtualCamera. Shakes end on timers, which is why
 * those tests advance the world by fractions of a second.
 */
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Diagnostics;
using Tarvik;

namespace _Game.Tests.Cameras;

public sealed class CameraManagerTests
{
    [Fact]
    public void The_live_view_follows_the_merge_end_the_level_start_the_body_and_the_level_end()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        var manager = rig.Manager;
        // Stays at -1 if the event is never raised. The 0 expected later shows that merge end is
        // announced before the start camera is raised to 1.
        var priorityAtMergeEnd = -1;
        void Record() => priorityAtMergeEnd = manager._startCam!.Priority;
        GameManager.OnMergeEnd += Record;
        try
        {
            world.RunFrames(1);
            Assert.Same(manager._mergeCam, rig.Brain.ActiveVirtualCamera);

            manager.SwitchToMainCamera();
            world.RunFrames(1);
            Assert.Equal(0, priorityAtMergeEnd);
            Assert.False(rig.Main.Orthographic);
            Assert.Same(manager._startCam, rig.Brain.ActiveVirtualCamera);
            Assert.Equal((1, 0), (manager._startCam!.Priority, manager._mergeCam!.Priority));

            GameManager.Instance!.LevelStart();
            world.RunFrames(1);
            Assert.Same(manager._followCam, rig.Brain.ActiveVirtualCamera);
            Assert.Equal((2, 3), (manager._startCam.Priority, manager._followCam!.Priority));

            MeshUpdater.RaiseMeshChanged(2);
            world.RunFrames(1);
            Assert.Same(rig.Level(2), rig.Brain.ActiveVirtualCamera);
            MeshUpdater.RaiseMeshChanged(4);
            world.RunFrames(1);
            Assert.Same(rig.Level(4), rig.Brain.ActiveVirtualCamera);
            // Level cameras are exclusive: raising index 4 has put index 2 back to 0.
            Assert.Equal([0, 0, 0, 0, 10, 0], manager._levelBasedCams.Select(c => c.Priority));

            // The end camera ties with the live level camera at 10 and wins, being raised last.
            GameManager.Instance.LevelComplete();
            world.RunFrames(1);
            Assert.Same(manager._endCam, rig.Brain.ActiveVirtualCamera);
            Assert.Equal((10, 3), (manager._endCam!.Priority, manager._followCam.Priority));

            // A beaten bot's effect that ends after the finish re-announces the body: its camera keeps its 10
            // without being raised again, so the end view stays.
            MeshUpdater.RaiseMeshChanged(4);
            world.RunFrames(1);
            Assert.Same(manager._endCam, rig.Brain.ActiveVirtualCamera);

            // A level gained from a bot beaten just before the finish lands after it: the end view stays too.
            MeshUpdater.RaiseMeshChanged(5);
            world.RunFrames(1);
            Assert.Same(manager._endCam, rig.Brain.ActiveVirtualCamera);
            // After the finish a new body leaves the priorities alone: index 4 keeps its 10 and
            // index 5 stays at 0.
            Assert.Equal([0, 0, 0, 0, 10, 0], manager._levelBasedCams.Select(c => c.Priority));
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and run in
            // later ones.
            GameManager.OnMergeEnd -= Record;
        }
    }

    [Theory]
    [InlineData("head")]
    [InlineData("legs")]
    [InlineData("bot")]
    public void A_hit_shakes_the_first_level_camera_with_a_positive_priority_for_half_a_second(string hit)
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);
        MeshUpdater.RaiseMeshChanged(1);
        // Waits longer than a shake lasts, so nothing set off by the body change can reach into
        // the half second measured below.
        world.RunSeconds(0.6f);
        // Two level cameras now have positive priorities, index 1 with 10 and index 3 with 4. Only
        // the first in the list may shake.
        rig.Level(3).Priority = 4;

        Hit(hit);

        Assert.Equal(CameraRig.Hit, rig.Noise(1));
        Assert.Equal(CameraRig.Still, rig.Noise(3));
        world.RunSeconds(0.45f);
        Assert.Equal(CameraRig.Hit, rig.Noise(1));
        world.RunSeconds(0.1f);
        Assert.Equal(CameraRig.Still, rig.Noise(1));
    }

    [Fact]
    public void Quick_hits_each_run_their_own_timer_and_the_earliest_silences_the_camera()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);
        MeshUpdater.RaiseMeshChanged(2);
        world.RunSeconds(0.6f);

        Hit("bot");
        world.RunSeconds(0.3f);
        Hit("head");
        world.RunSeconds(0.25f);
        // It is 0.55 s since the first hit and only 0.25 s since the second. The first hit's timer
        // ran out at 0.5 s and silenced both; a new hit does not extend a running shake.
        Assert.Equal(CameraRig.Still, rig.Noise(2));

        // A body change to the same camera during a shake leaves it still 0.5 s later.
        Hit("legs");
        world.RunSeconds(0.2f);
        MeshUpdater.RaiseMeshChanged(2);
        // Counted from the first hit, the head's timer ends at 0.8 s and the legs' at 1.05 s. The
        // check falls at 1.3 s, after both and more than half a second after the body change at
        // 0.75 s.
        world.RunSeconds(0.55f);
        Assert.Equal(CameraRig.Still, rig.Noise(2));
    }

    [Fact]
    public void The_largest_body_shakes_its_camera_gently_without_end_until_a_hit_silences_it()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);
        MeshUpdater.RaiseMeshChanged(3);

        MeshUpdater.RaiseMeshChanged(5);
        world.RunSeconds(2f);
        Assert.Equal([0, 0, 0, 0, 0, 10], rig.Manager._levelBasedCams.Select(c => c.Priority));
        Assert.Equal((0.5f, 0.4f), rig.Noise(5));

        Hit("bot");
        Assert.Equal(CameraRig.Hit, rig.Noise(5));
        world.RunSeconds(0.55f);
        // The hit's timer sets the gains to zero instead of restoring the gentle shake. Only
        // announcing body 5 again brings that back, even though its camera already has priority
        // 10.
        Assert.Equal(CameraRig.Still, rig.Noise(5));
        MeshUpdater.RaiseMeshChanged(5);
        Assert.Equal((0.5f, 0.4f), rig.Noise(5));
    }

    /// <summary>
    /// Just the merge camera is above 0 here, and a hit looks for its target among the level
    /// cameras alone.
    /// </summary>
    [Fact]
    public void Nothing_shakes_while_no_level_camera_has_a_positive_priority()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);

        Hit("bot");
        Hit("head");

        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(CameraRig.Still, rig.Noise(i)));
    }

    /// <summary>
    /// Enabling the manager again does not bring back its answer to beaten bots, while leg hits
    /// still reach it. The bot hit comes first, so the shake seen at the end can only stem from the
    /// legs.
    /// </summary>
    [Fact]
    public void Once_disabled_and_enabled_again_beaten_bots_no_longer_shake_but_obstacles_do()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);
        MeshUpdater.RaiseMeshChanged(0);
        world.RunSeconds(0.6f);

        rig.Manager.Enabled = false;
        rig.Manager.Enabled = true;
        Hit("bot");
        Assert.Equal(CameraRig.Still, rig.Noise(0));
        Hit("legs");
        Assert.Equal(CameraRig.Hit, rig.Noise(0));
    }

    /// <summary>
    /// No body was announced, so index 5 shakes here without a positive priority. It gets the full
    /// hit gains, not the gentle ones, and still has them after 2 s. With five cameras that index
    /// does not exist and the call must do nothing.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void The_largest_body_camera_can_be_shaken_without_end_by_name(int levelCameras, bool shakes)
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world, levelCameras);
        world.RunFrames(1);

        // The method is looked up by this text, so it must match the method's name in
        // CameraManager exactly.
        rig.Manager.Invoke("ShakeCameraForMeshIndex5", 0f);
        world.RunSeconds(2f);

        Assert.All(Enumerable.Range(0, levelCameras), i => Assert.Equal(shakes && i == 5 ? CameraRig.Hit : CameraRig.Still, rig.Noise(i)));
    }

    [Fact]
    public void Missing_cameras_and_a_missing_game_manager_are_reported_and_the_rest_still_switches()
    {
        using var world = new TestWorld().Start();
        var rig = new CameraRig(world);
        world.RunFrames(1);
        GameManager.Instance!.SceneObject.Destroy();
        rig.Manager._mergeCam!.SceneObject.Destroy();
        // The gap lies before index 2, so the body change below has to report it and carry on to
        // reach the camera it wants.
        rig.Manager._levelBasedCams[1] = null!;
        world.RunFrames(1);

        rig.Manager.SwitchToMainCamera();
        MeshUpdater.RaiseMeshChanged(2);
        world.RunFrames(1);

        Assert.True(world.WasReported(LogLevel.Warning, "No instance of GameManager found!"));
        Assert.True(world.WasReported(LogLevel.Warning, "No reference of _mergeCam found in Camera Manager!"));
        Assert.True(world.WasReported(LogLevel.Warning, "No reference of _levelBasedCams found in Camera Manager!"));
        Assert.Equal(1, rig.Manager._startCam!.Priority);
        Assert.Same(rig.Level(2), rig.Brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// Raises the hit events directly, with no collision in the scene. Any text other than "head"
    /// or "legs" counts as a beaten bot, so a misspelt case would silently test that one.
    /// </summary>
    private static void Hit(string hit)
    {
        switch (hit)
        {
            case "head":
                HeadCollision.RaisePlayerHit();
                break;
            case "legs":
                LegCollision.RaisePlayerHit();
                break;
            default:
                RunnerController.RaiseCollision((int)PlayerLevel.NoUpgrade);
                break;
        }
    }
}
