/*
 * Checks sideways steering of the runner by keyboard and by touch, along with the tilt of its
 * model. Tests get a RunRig, usually through Started, which runs one frame and then starts the
 * level. Keys stay held until cleared, whereas Touch and TouchAt report a finger for a single
 * frame and then remove it, so a drag is a sequence of calls: began, moved, ended. Results are
 * read from the runner's local position, the steering's own x and the model's local rotation.
 */
using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine.Input;
using Blockrush.Engine.Mathematics;

namespace _Game.Tests.Run;

public sealed class LeftandRightControllerTests
{
    /// <summary>
    /// Turning 1.5° about y and 3° about z combines to about 3.35°, the full tilt against which the
    /// tolerances below are to be judged.
    /// </summary>
    private static readonly Quaternion TiltedRight = Rotations.Euler(0f, 1.5f, -3f);
    private static readonly Quaternion TiltedLeft = Rotations.Euler(0f, -1.5f, 3f);

    [Theory]
    [InlineData(Key.Right, 3f)]
    [InlineData(Key.D, 3f)]
    [InlineData(Key.Left, -3f)]
    public void A_held_key_steers_at_up_to_ten_units_a_second_and_stops_at_the_edge_of_the_band(Key key, float edge)
    {
        // The edge carries the direction too: edge / 3 is 1 or -1 and gives the expected distances
        // their sign.
        using var rig = Started();
        rig.Engine.Input.SetKey(key, true);

        // The smoothed axis ramps up over 20 frames: 10/60 × (0.05 + 0.10 + … + 1) = 1.75 units.
        rig.World.RunFrames(20);
        Assert.Equal(edge * 1.75f / 3f, rig.Runner.Transform.LocalPosition.X, 1e-3f);
        // The axis is now at its full value, so one more frame adds 10/60 and brings the distance
        // to 1.9167.
        rig.World.RunFrames(1);
        Assert.Equal(edge * (1.75f + (10f / 60f)) / 3f, rig.Runner.Transform.LocalPosition.X, 1e-3f);

        // Another 60 frames would add ten units, so only the clamp can hold the runner at 3.
        rig.World.RunFrames(60);
        Assert.Equal(edge, rig.Runner.Transform.LocalPosition.X);
        Assert.Equal(edge, rig.Steering._xPosition);
    }

    [Fact]
    public void Steering_waits_for_the_level_start_keeps_y_and_z_and_stops_when_the_level_completes()
    {
        // Started is not used here, as the frames before the level start are part of the test.
        using var rig = new RunRig();
        // An x of 5 lies outside the band of -3 to 3, so the first steered frame shows itself by
        // pulling it back to 3.
        rig.Runner.Transform.LocalPosition = new Vector3(5f, 1f, 2f);
        rig.World.RunFrames(1);
        rig.Engine.Input.SetKey(Key.Right, true);
        rig.World.RunFrames(30);
        Assert.Equal(new Vector3(5f, 1f, 2f), rig.Runner.Transform.LocalPosition);

        rig.GameManager.LevelStart();
        rig.World.RunFrames(1);
        // Re-clamped into the band at once; only x changes.
        Assert.Equal(new Vector3(3f, 1f, 2f), rig.Runner.Transform.LocalPosition);

        rig.Engine.Input.SetKey(Key.Right, false);
        rig.Engine.Input.SetKey(Key.Left, true);
        rig.GameManager.LevelComplete();
        // The completion centres the runner; a held key does not steer it away afterwards.
        rig.World.RunSeconds(2f);
        Assert.Equal(Vector3.Zero, rig.Runner.Transform.LocalPosition, RunRig.Close);
    }

    /// <summary>
    /// A drag moves the runner by 500 × dx / 540 / 60. A quarter of the width, 135 pixels, gives
    /// 2.0833; the full width would give 8.33 and is clamped to 3.
    /// </summary>
    [Theory]
    [InlineData(135f, 2.0833f)]
    [InlineData(-135f, -2.0833f)]
    [InlineData(540f, 3f)]
    public void A_drag_moves_the_runner_in_the_same_frame_by_its_share_of_the_screen_width(float dx, float x)
    {
        using var rig = Started();
        Touch(rig, TouchPhase.Began, 0f);
        Assert.True(rig.Steering._isTouchActive);

        Touch(rig, TouchPhase.Moved, dx);

        // The steering's own x and the transform must agree, because the next move starts from
        // there.
        Assert.Equal(x, rig.Steering._xPosition, 1e-3f);
        Assert.Equal(x, rig.Runner.Transform.LocalPosition.X, 1e-3f);
        Touch(rig, TouchPhase.Ended, 0f);
        Assert.False(rig.Steering._isTouchActive);
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    [InlineData(30, 5)]
    [InlineData(144, 5)]
    public void A_drag_steers_as_far_at_any_frame_rate(int framesPerSecond, int frames)
    {
        using var rig = Started();
        var frameTime = 1f / framesPerSecond;
        TouchAt(rig, TouchPhase.Began, 0f, frameTime);

        // A quarter of the screen's width, in one frame or spread over several.
        for (var i = 0; i < frames; i++)
        {
            // Over five frames each delta is 27 pixels, worth 0.4167 units, and the sum is again
            // 2.0833. Scaling a delta by the frame time would make the total differ between 30 and
            // 144 frames a second.
            TouchAt(rig, TouchPhase.Moved, 135f / frames, frameTime);
        }

        Assert.Equal(500f * 0.25f / 60f, rig.Runner.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void A_drag_after_the_keyboard_goes_on_from_where_the_keyboard_left_the_runner()
    {
        using var rig = Started();
        Touch(rig, TouchPhase.Began, 0f);
        // A tenth of the screen width puts the runner at about 0.83, a position the later drag
        // must not fall back to.
        Touch(rig, TouchPhase.Moved, 54f);
        Touch(rig, TouchPhase.Ended, 0f);
        rig.Engine.Input.SetKey(Key.Left, true);
        rig.World.RunFrames(30);
        rig.Engine.Input.SetKey(Key.Left, false);
        // The smoothed axis needs time to return to zero after the key is released; until then the
        // runner would still drift and the position read below would not be final.
        rig.World.RunFrames(30);
        var keyed = rig.Runner.Transform.LocalPosition.X;
        Assert.True(keyed < -1f);

        Touch(rig, TouchPhase.Began, 0f);
        // The pixel goes right, away from the edge the left key pushed toward, so the clamp cannot
        // hide the step of 0.0154 units.
        Touch(rig, TouchPhase.Moved, 1f);

        Assert.Equal(keyed + (500f / 540f / 60f), rig.Runner.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(rig.Runner.Transform.LocalPosition.X, rig.Steering._xPosition);
    }

    [Fact]
    public void The_model_tilts_while_the_finger_moves_more_than_five_pixels_a_frame_and_levels_otherwise()
    {
        using var rig = Started();
        Touch(rig, TouchPhase.Began, 0f);

        // Six and four pixels lie on either side of the five-pixel threshold.
        MoveFor(rig, 6f, frames: 30);
        AssertLeaning(rig, TiltedRight);
        MoveFor(rig, 4f, frames: 30);
        AssertTilt(rig, Quaternion.Identity);
        MoveFor(rig, -6f, frames: 30);
        AssertLeaning(rig, TiltedLeft);

        Touch(rig, TouchPhase.Ended, 0f);
        rig.Engine.Input.SetTouches([]);
        rig.World.RunSeconds(0.35f);
        AssertTilt(rig, Quaternion.Identity);
    }

    [Fact]
    public void A_held_key_tilts_the_model_toward_its_side()
    {
        using var rig = Started();
        rig.Engine.Input.SetKey(Key.Right, true);
        rig.World.RunFrames(30);
        AssertTilt(rig, TiltedRight);

        rig.Engine.Input.SetKey(Key.Right, false);
        rig.World.RunSeconds(0.35f);
        AssertTilt(rig, Quaternion.Identity);
    }

    [Fact]
    public void Destroying_the_steering_stops_the_tilt_where_it_is()
    {
        using var rig = Started();
        rig.Engine.Input.SetKey(Key.Right, true);
        // Three frames leave the tilt under way, so a tween that outlived the component would go
        // on turning the model.
        rig.World.RunFrames(3);
        rig.Engine.Destroy(rig.Steering);
        rig.World.RunFrames(1);
        var tilt = rig.Model.Transform.LocalRotation;

        rig.World.RunFrames(30);

        Assert.Equal(tilt, rig.Model.Transform.LocalRotation);
        Assert.Equal(0, rig.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The order matters: the first frame lets the components start, and only then is the level
    /// start announced to them.
    /// </summary>
    private static RunRig Started()
    {
        var rig = new RunRig();
        rig.World.RunFrames(1);
        rig.GameManager.LevelStart();
        return rig;
    }

    /// <summary>Reports one finger for a single frame and runs it.</summary>
    private static void Touch(RunRig rig, TouchPhase phase, float dx) => TouchAt(rig, phase, dx, TestWorld.FrameTime);

    private static void TouchAt(RunRig rig, TouchPhase phase, float dx, float frameTime)
    {
        // The finger's position stays fixed and only the delta carries the movement, so the
        // steering is tested on deltas alone.
        rig.Engine.Input.SetTouches([new Touch(0, phase, new Vector2(270f, 700f), new Vector2(dx, 0f))]);
        rig.Engine.Frame(frameTime);
        // Cleared after the frame, or later frames would see the same touch again.
        rig.Engine.Input.SetTouches([]);
    }

    /// <summary>
    /// Here dx is the movement in each frame, not the total: 6 over 30 frames is a drag of 180
    /// pixels.
    /// </summary>
    private static void MoveFor(RunRig rig, float dx, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Touch(rig, TouchPhase.Moved, dx);
        }
    }

    /// <summary>
    /// Most of the way to the tilt: the keyboard's levelling tween, started every frame before the touch's,
    /// holds the model a little short of it while the finger moves.
    /// </summary>
    private static void AssertLeaning(RunRig rig, Quaternion tilt) =>
        Assert.InRange(Rotations.Angle(rig.Model.Transform.LocalRotation, tilt), 0f, 0.4f * Rotations.Angle(Quaternion.Identity, tilt));

    /// <summary>
    /// The margin of 0.3° is under a tenth of the full tilt, so the tween must be practically
    /// finished.
    /// </summary>
    private static void AssertTilt(RunRig rig, Quaternion expected) =>
        Assert.InRange(Rotations.Angle(rig.Model.Transform.LocalRotation, expected), 0f, 0.3f);
}
