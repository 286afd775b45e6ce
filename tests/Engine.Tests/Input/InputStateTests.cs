/*
 * Checks how InputState turns the state set by the host into per-frame edges, axis values and
 * touches. The host side sets held keys, the pointer or queued presses first; running an engine
 * frame then makes the edges visible and moves the smoothed axis. Touches are read straight back
 * from a bare InputState, without an engine or a frame.
 */
using System.Numerics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_and_key_edges_last_one_frame()
    {
        using var engine = TestEngines.WithEmptyScene();
        var input = engine.Input;
        input.PointerHeld = true;
        input.SetKey(Key.F2, true);
        engine.Frame(1 / 60f);
        Assert.True(input.PointerDown);
        Assert.True(input.GetKeyDown(Key.F2));

        // Nothing is released between the frames, so the edges must clear while the key still
        // reads as held.
        engine.Frame(1 / 60f);
        Assert.False(input.PointerDown);
        Assert.False(input.GetKeyDown(Key.F2));
        Assert.True(input.GetKey(Key.F2));

        input.PointerHeld = false;
        input.SetKey(Key.F2, false);
        engine.Frame(1 / 60f);
        Assert.True(input.PointerUp);
        Assert.True(input.GetKeyUp(Key.F2));
    }

    [Fact]
    public void Queued_press_is_seen_once_even_when_released_in_the_same_frame()
    {
        using var engine = TestEngines.WithEmptyScene();
        // No SetKey call follows, so the press must reach exactly one frame from the queue alone.
        engine.Input.QueuePress(Key.F3);
        engine.Frame(1 / 60f);
        Assert.True(engine.Input.GetKeyDown(Key.F3));
        engine.Frame(1 / 60f);
        Assert.False(engine.Input.GetKeyDown(Key.F3));
    }

    [Fact]
    public void Horizontal_axis_is_raw_and_smoothed_at_three_units_per_second()
    {
        using var engine = TestEngines.WithEmptyScene();
        var input = engine.Input;
        input.SetKey(Key.Right, true);
        // Ten frames at 3 units per second give 10 / 60 × 3 = 0.5. Twenty more would reach 1.5,
        // but the axis stops at 1.
        engine.RunFrames(10);
        Assert.Equal(1f, input.GetAxisRaw(InputState.HorizontalAxis));
        Assert.Equal(0.5f, input.GetAxis(InputState.HorizontalAxis), 3);
        engine.RunFrames(20);
        Assert.Equal(1f, input.GetAxis(InputState.HorizontalAxis));

        input.SetKey(Key.Right, false);
        input.SetKey(Key.A, true);
        // Reversing drops the old value at once: one frame from zero gives -3 / 60 = -0.05, where
        // easing back from 1 would give 0.95.
        engine.Frame(1 / 60f);
        Assert.Equal(-0.05f, input.GetAxis(InputState.HorizontalAxis), 3);

        input.SetKey(Key.A, false);
        // The way back from -0.05 must end at exactly 0 without overshooting.
        engine.RunFrames(2);
        Assert.Equal(0f, input.GetAxis(InputState.HorizontalAxis));
        Assert.Equal(0f, input.GetAxisRaw(InputState.HorizontalAxis));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Touches_are_reported_as_set_by_the_host()
    {
        var input = new InputState();
        input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(10, 20), new Vector2(6, 0))]);
        var touch = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(6f, touch.DeltaPosition.X);
    }
}
