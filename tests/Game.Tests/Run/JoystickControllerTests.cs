/*
 * Checks how a held pointer turns and walks the object carrying the joystick controller. Each test
 * but the last builds a Stage: a walker at the origin above a ground box, with the level already
 * started. Drag presses at a fixed anchor, moves the pointer and runs frames, and the test then
 * reads the walker's transform and the controller's fields. Offsets are measured from that fixed
 * press point, not from the previous drag. The last test builds a bare world, because a Stage
 * comes with a game manager.
 */
using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;

namespace _Game.Tests.Run;

public sealed class JoystickControllerTests
{
    /// <summary>
    /// Centre of the 540 by 960 screen that Stage sets up, which leaves room for a drag of 200
    /// pixels in each direction.
    /// </summary>
    private static readonly Vector2 Anchor = new(270f, 480f);

    [Fact]
    public void A_drag_inside_the_dead_zone_neither_turns_nor_moves()
    {
        using var stage = new Stage();
        var before = stage.Walker.Transform.Position;

        stage.Drag(new Vector2(8f, 0f), frames: 60);

        Assert.False(stage.Joystick._canMove);
        Assert.Equal(before, stage.Walker.Transform.Position);
        Assert.Equal(Quaternion.Identity, stage.Walker.Transform.Rotation);
    }

    [Theory]
    [InlineData(20f, 0f, 1f, 0f)]
    [InlineData(-20f, 0f, -1f, 0f)]
    [InlineData(0f, -20f, 0f, 1f)]
    [InlineData(0f, 20f, 0f, -1f)]
    public void A_drag_turns_the_heading_toward_it_over_several_frames_and_walks_forward_at_five_units_a_second(float dx, float dy, float x, float z)
    {
        using var stage = new Stage();
        // Screen y grows downward while the walker's forward is +z, so a drag of (0, -20) must
        // give the heading (0, 0, 1).
        var heading = new Vector3(x, 0f, z);

        stage.Drag(new Vector2(dx, dy), frames: 1);
        var firstTurn = Angle(stage.Walker.Transform.Forward, heading);
        stage.Drag(new Vector2(dx, dy), frames: 59);

        Assert.True(stage.Joystick._canMove);
        // The walker starts out facing +z, so only the sideways and backward headings leave an
        // angle to close. At least 20° must remain after the first frame, which rules out a turn
        // that snaps.
        if (z <= 0f)
        {
            Assert.InRange(firstTurn, 20f, 180f);
        }

        // The turn overshoots the heading by the yaw of one smoothed frame, about 6°.
        Assert.InRange(Angle(stage.Walker.Transform.Forward, heading), 0f, 8f);
        var before = stage.Walker.Transform.Position;
        stage.Drag(new Vector2(dx, dy), frames: 1);
        // One frame is a sixtieth of a second, so five units a second come to 5/60 = 0.0833 units.
        Assert.Equal(5f / 60f, Vector3.Distance(before, stage.Walker.Transform.Position), 1e-4f);
        Assert.Equal(0f, stage.Walker.Transform.Position.Y);

        stage.Release();
        Assert.False(stage.Joystick._canMove);
        var stopped = stage.Walker.Transform.Position;
        stage.World.RunFrames(10);
        Assert.Equal(stopped, stage.Walker.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    public void A_drag_beyond_the_sensitivity_keeps_its_heading_and_pulls_the_anchor_along_so_a_small_pull_back_turns_round(float x, float y)
    {
        using var stage = new Stage();
        stage.Joystick._sensitivity = 50f;
        var along = new Vector2(x, y);
        // The heading for a drag (x, y) is (x, 0, -y), and this is its opposite.
        var back = new Vector3(-x, 0f, y);

        stage.Drag(along * 200f, frames: 60);
        Assert.True(stage.Joystick._canMove);
        Assert.InRange(Angle(stage.Walker.Transform.Forward, -back), 0f, 8f);
        // At 130 pixels the pointer is still on the original side of the press point. Only an
        // anchor that has been pulled past 130 makes this a drag backwards, so the turn proves
        // that the anchor moved.
        stage.Drag(along * 130f, frames: 60);

        Assert.True(stage.Joystick._canMove);
        Assert.InRange(Angle(stage.Walker.Transform.Forward, back), 0f, 8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_drag_walks_no_further_once_the_level_is_complete_or_failed(bool fail)
    {
        using var stage = new Stage();
        stage.Drag(new Vector2(0f, -40f), frames: 10);
        var walked = stage.Walker.Transform.Position;
        // Ten frames at five units a second give at most 0.83 units. The drag points along the
        // starting direction, so no time goes into turning.
        Assert.True(walked.Z > 0.5f);

        if (fail)
        {
            stage.GameManager.LevelFail();
        }
        else
        {
            stage.GameManager.LevelComplete();
        }

        // The pointer was never released, so this continues the same press across the end of the
        // level.
        stage.Drag(new Vector2(0f, -40f), frames: 30);
        Assert.Equal(walked, stage.Walker.Transform.Position);
    }

    [Fact]
    public void Without_ground_below_the_walker_turns_but_stays()
    {
        using var stage = new Stage(ground: false);

        stage.Drag(new Vector2(20f, 0f), frames: 30);

        // The turn needs no ground; only the step forward depends on it.
        Assert.InRange(Angle(stage.Walker.Transform.Forward, Vector3.UnitX), 0f, 8f);
        Assert.Equal(Vector3.Zero, stage.Walker.Transform.Position);
    }

    [Fact]
    public void Without_a_game_manager_the_joystick_reports_it_and_never_takes_control()
    {
        // Stage would add the game manager whose absence is tested here.
        using var world = new TestWorld().Start();
        var joystick = world.Engine.CreateObject("Walker").AddComponent<JoystickController>();
        world.RunFrames(1);

        Assert.True(world.WasReported(LogLevel.Warning, "No instance of GameManager found!"));
        Assert.False(joystick._canControl);
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180. Rounding can push the dot product of two unit vectors
    /// just past 1, where Acos would return NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.RadToDeg;

    /// <summary>A walker with the joystick on a ground plane, the level started.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// True from the first Drag until Release, so that consecutive drags share one press.
        /// </summary>
        private bool _pressed;

        public Stage(bool ground = true)
        {
            World = new TestWorld().Start();
            var engine = World.Engine;
            engine.Input.ScreenWidth = 540;
            engine.Input.ScreenHeight = 960;
            GameManager = engine.CreateObject("Game Manager").AddComponent<GameManager>();
            Walker = engine.CreateObject("Walker");
            Joystick = Walker.AddComponent<JoystickController>();
            Joystick._rayOrigin = engine.CreateObject("Ray Origin", Walker);
            // The box below is 1 unit high and centred at y = -0.5, so its top lies at y = 0,
            // level with the walker. The ray origin sits one unit above that surface.
            Joystick._rayOrigin.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Joystick._groundLayerMask = 1 << Layers.GROUND;
            var plane = engine.CreateObject("Ground");
            // Without ground the box stays in place but on layer 0, which the controller's mask
            // leaves out.
            plane.Layer = ground ? Layers.GROUND : 0;
            plane.Transform.Position = new Vector3(0f, -0.5f, 0f);
            plane.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            // A frame runs before the level starts, so that the components are up when the start
            // is announced.
            World.RunFrames(1);
            GameManager.LevelStart();
        }

        public TestWorld World { get; }

        public GameManager GameManager { get; }

        public SceneObject Walker { get; }

        public JoystickController Joystick { get; }

        /// <summary>Holds the pointer <paramref name="offset"/> pixels from the anchor it went down on.</summary>
        public void Drag(Vector2 offset, int frames)
        {
            var input = World.Engine.Input;
            // A new press spends one extra frame at the anchor, so the controller sees the pointer
            // go down there before it moves.
            if (!_pressed)
            {
                input.PointerPosition = Anchor;
                input.PointerHeld = true;
                World.RunFrames(1);
                _pressed = true;
            }

            input.PointerPosition = Anchor + offset;
            World.RunFrames(frames);
        }

        public void Release()
        {
            World.Engine.Input.PointerHeld = false;
            // The frame lets the controller see the pointer up; the next Drag then presses at the
            // anchor again.
            World.RunFrames(1);
            _pressed = false;
        }

        public void Dispose() => World.Dispose();
    }
}
