/*
 * Drives TouchTracker with scripted frames and checks the touches it reports. Each frame is a
 * Begin, one Down for every pointer held, then End, which returns the frame's touches. No call
 * announces a release: the tracker infers it from a missing Down, so phases and deltas come from
 * comparing consecutive frames.
 */
using System.Numerics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Desktop.Tests;

public sealed class TouchTrackerTests
{
    /// <summary>A scripted drag with the mouse: press, hold still, move right twice, release.</summary>
    [Fact]
    public void Mouse_drag_becomes_one_touch_with_began_stationary_moved_and_ended()
    {
        var tracker = new TouchTracker();
        (bool Held, Vector2 Position)[] frames =
        [
            (true, new Vector2(100, 500)),
            (true, new Vector2(100, 500)),
            (true, new Vector2(130, 500)),
            (true, new Vector2(175, 510)),
            (false, new Vector2(175, 510)),
            (false, new Vector2(175, 510)),
        ];

        var seen = new List<Touch[]>();
        foreach (var (held, position) in frames)
        {
            tracker.Begin();
            if (held)
            {
                // A released frame skips this call, and that absence alone is what ends the touch.
                tracker.Down(0, position);
            }

            seen.Add(tracker.End().ToArray());
        }

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended],
            seen.Take(5).Select(t => Assert.Single(t).Phase));
        // Deltas are measured from the previous frame, not from the press: 130 - 100 = 30 here,
        // then 175 - 130 = 45 and 510 - 500 = 10.
        Assert.Equal(new Vector2(30, 0), seen[2][0].DeltaPosition);
        Assert.Equal(new Vector2(45, 10), seen[3][0].DeltaPosition);
        Assert.Equal(new Vector2(175, 510), seen[4][0].Position);
        // Ended is reported for one frame only; the second frame without a Down has no touch left.
        Assert.Empty(seen[5]);
    }

    [Fact]
    public void Fingers_are_tracked_apart_by_id()
    {
        var tracker = new TouchTracker();
        tracker.Begin();
        tracker.Down(3, new Vector2(10, 10));
        tracker.End();

        tracker.Begin();
        tracker.Down(3, new Vector2(10, 10));
        tracker.Down(7, new Vector2(50, 50));
        var touches = tracker.End().ToArray();

        Assert.Equal([(3, TouchPhase.Stationary), (7, TouchPhase.Began)], touches.Select(t => (t.FingerId, t.Phase)));
    }
}
