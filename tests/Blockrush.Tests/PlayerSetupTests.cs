/*
 * Builds the player on a straight 50-unit track and checks which steering parts it gets and how
 * high its level label stands. PlayerSetup.Build runs inside the scene definition, so each test
 * captures the rig there and may use it only after Start has built the scene.
 */
using System.Numerics;
using _Game.Controllers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests;

public sealed class PlayerSetupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_file_chooses_the_steering_and_joystick_runs_leave_the_frame_at_the_start(bool joystick)
    {
        var steering = joystick ? SteeringKind.Joystick : SteeringKind.LeftAndRight;
        PlayerRig? rig = null;
        using var world = new TestWorld([new SceneDefinition("Level", scene =>
        {
            var path = scene.Create("Track").AddComponent<TrackPath>();
            path.SetPoints([Vector3.Zero, new Vector3(0, 0, 50)]);
            rig = PlayerSetup.Build(scene, new CharacterBuilder(), path, LevelCourse.Empty with { Steering = steering, Speed = 7f });
        })]).Start();
        world.RunFrames(1);

        // The joystick sits on the root and the left-right control on the runner, and exactly one
        // of them may exist. With a joystick the path follower stays disabled, so it does not
        // carry the root along the track as well.
        Assert.Equal(joystick, rig!.Root.GetComponent<JoystickController>() is not null);
        Assert.Equal(!joystick, rig.Runner.GetComponent<LeftandRightController>() is not null);
        Assert.Equal(!joystick, rig.Root.GetComponent<PathFollower>()!.Enabled);
        Assert.Equal(-PlayerSetup.StartBehind, rig.Runner.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_level_label_waits_just_above_the_first_body_and_rises_with_the_next_level()
    {
        PlayerRig? rig = null;
        using var world = new TestWorld([new SceneDefinition("Level", scene =>
        {
            var path = scene.Create("Track").AddComponent<TrackPath>();
            path.SetPoints([Vector3.Zero, new Vector3(0, 0, 50)]);
            rig = PlayerSetup.Build(scene, new CharacterBuilder(), path, LevelCourse.Empty);
        })]).Start();
        world.RunFrames(1);
        // Over the body as a beaten bot's scale effect leaves it grown.
        var heights = PlayerRig.LabelHeights(rig!.Orientation.GetComponent<Scale>()!.scaleIncreaseFactor);

        Assert.Equal(PlayerRig.LabelHeights()[0], rig.LevelLabelAnchor.Transform.Position.Y, 3);

        // The event carries a zero-based body index, so 1 means the second body and matches
        // heights[1]. The first height above is taken without the scale factor, the later one with
        // it.
        MeshUpdater.RaiseMeshChanged(1);
        world.RunFrames(1);

        Assert.Equal(heights[1], rig.LevelLabelAnchor.Transform.Position.Y, 3);
    }
}
