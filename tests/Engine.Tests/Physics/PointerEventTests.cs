/*
 * Checks which collider is told of pointer presses, hovering and releases. Board builds a scene
 * with a main camera and two recorded cubes, and ScreenPointOf turns a cube's world position into
 * the pixel to point at. Each test then sets the input state, runs one frame for each change and
 * compares the full event lists, so a surplus or misplaced callback fails too.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Physics;

public sealed class PointerEventTests
{
    /// <summary>A camera at z = -10 looking along +z at two cubes, one left and one right of the screen's centre.</summary>
    private static (GameEngine Engine, PhysicsRecorder Left, PhysicsRecorder Right) Board()
    {
        var engine = TestEngines.WithEmptyScene();
        var camera = engine.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var left = engine.Box("left", new Vector3(-2, 0, 0)).Record();
        // One cube is a trigger and the other is solid, so the tests cover pointer events on both
        // kinds.
        var right = engine.Box("right", new Vector3(2, 0, 0), trigger: true).Record();
        engine.Box("behind", new Vector3(-2, 0, 3)).Record();
        engine.Input.ScreenWidth = 1000;
        engine.Input.ScreenHeight = 1000;
        engine.RunSteps(1);
        return (engine, left, right);
    }

    /// <summary>
    /// Needs the tagged camera and the screen size that Board sets, and drops the depth of the
    /// projected point.
    /// </summary>
    private static Vector2 ScreenPointOf(GameEngine engine, Vector3 world)
    {
        var point = engine.MainCamera!.WorldToScreenPoint(world, engine.Input.ScreenSize);
        return new Vector2(point.X, point.Y);
    }

    [Fact]
    public void Press_over_and_release_reach_the_collider_under_the_pointer_and_release_the_one_pressed()
    {
        var (engine, left, right) = Board();
        var input = engine.Input;

        input.PointerPosition = ScreenPointOf(engine, new Vector3(-2, 0, 0));
        engine.Frame(TestEngines.FrameTime);
        input.PointerHeld = true;
        engine.Frame(TestEngines.FrameTime);
        input.PointerPosition = ScreenPointOf(engine, new Vector3(2, 0, 0));
        engine.Frame(TestEngines.FrameTime);
        input.PointerHeld = false;
        engine.Frame(TestEngines.FrameTime);
        input.PointerPosition = Vector2.Zero;
        engine.Frame(TestEngines.FrameTime);

        // Frame by frame: hovering gives the first over, the press gives down and over, and the
        // release gives up to the left cube although the pointer is then on the right one. The
        // right cube gets an over in the two frames spent on it, and no up.
        Assert.Equal(["PointerOver", "PointerDown", "PointerOver", "PointerUp"], left.Events);
        Assert.Equal(["PointerOver", "PointerOver"], right.Events);
    }

    [Fact]
    public void Pointer_taken_by_the_ui_sends_no_press_or_over_but_a_started_press_is_still_released()
    {
        var (engine, left, _) = Board();
        var input = engine.Input;
        input.PointerPosition = ScreenPointOf(engine, new Vector3(-2, 0, 0));
        input.PointerHeld = true;
        engine.Frame(TestEngines.FrameTime);

        input.PointerHeld = false;
        // A system sets the flag in each later frame, so it covers both the release and the new
        // press. Only the release shows up in the log.
        engine.AddSystem(SystemPhase.Input, 0, _ => input.PointerConsumedByUi = true);
        engine.Frame(TestEngines.FrameTime);
        input.PointerHeld = true;
        engine.Frame(TestEngines.FrameTime);

        Assert.Equal(["PointerDown", "PointerOver", "PointerUp"], left.Events);
    }
}
