/*
 * Checks the engine's two ways of doing work later: routines, which step through an iterator of
 * waits, and delayed calls, which run a method by its name after some seconds. Each test attaches
 * a Sequencer to an object in a fresh engine, starts work on it and, where time matters, advances
 * frames by hand, so no real waiting happens. The recorded steps and run counts show when the work
 * ran, and deactivating or destroying the object shows what ends with it.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Timing;

namespace Blockrush.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Sequencer : Component
    {
        public List<string> Steps { get; } = [];

        public int DelayedRuns { get; private set; }

        public bool Gate { get; set; }

        public IEnumerator<Wait> Timeline()
        {
            Steps.Add($"start@{Clock.FrameCount}");
            yield return Wait.Frame;
            Steps.Add($"frame@{Clock.FrameCount}");
            yield return Wait.ForSeconds(0.5f);
            Steps.Add($"half@{Clock.FrameCount}");
            // The condition is read again as frames pass, so the routine goes on only in a frame
            // run after a test sets Gate.
            yield return Wait.Until(() => Gate);
            Steps.Add($"gate@{Clock.FrameCount}");
        }

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return Wait.Frame;
            }
        }

        public IEnumerator<Wait> Outer(Routine inner)
        {
            yield return Wait.For(inner);
            Steps.Add($"after-inner@{Clock.FrameCount}");
        }

        public void Delayed() => DelayedRuns++;
    }

    [Fact]
    public void Routine_waits_for_frames_seconds_conditions_and_other_routines()
    {
        using var engine = TestEngines.WithEmptyScene();
        var sequencer = engine.CreateObject("s").AddComponent<Sequencer>();
        // One frame first, so FrameCount is 1 when the routine starts. StartRoutine runs the body
        // up to its first yield at once, hence start@1 before another frame.
        engine.Frame(TestEngines.FrameTime);

        var timeline = sequencer.StartRoutine(sequencer.Timeline());
        var outer = sequencer.StartRoutine(sequencer.Outer(timeline));
        Assert.Equal(["start@1"], sequencer.Steps);

        engine.RunFrames(1);
        Assert.Equal("frame@2", sequencer.Steps[^1]);
        // Half a second is 30 frames of 1/60 s. The wait begins in frame 2, so 29 frames reach 31
        // with nothing new, and the 30th gives half@32.
        engine.RunFrames(29);
        Assert.Equal("frame@2", sequencer.Steps[^1]);
        engine.RunFrames(1);
        Assert.Equal("half@32", sequencer.Steps[^1]);

        engine.RunFrames(10);
        Assert.True(timeline.IsRunning);
        sequencer.Gate = true;
        // Frame 42 passed with the gate shut. In frame 43 the timeline ends, and the outer routine
        // waiting on it resumes in that same frame, not one later.
        engine.RunFrames(1);
        Assert.Equal(["start@1", "frame@2", "half@32", "gate@43", "after-inner@43"], sequencer.Steps);
        Assert.False(timeline.IsRunning);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_can_be_stopped_by_hand()
    {
        using var engine = TestEngines.WithEmptyScene();
        var holder = engine.CreateObject("holder");
        var sequencer = holder.AddComponent<Sequencer>();
        var routine = sequencer.StartRoutine(sequencer.Forever());
        engine.RunFrames(2);
        // One tick comes from the start itself and one from each of the two frames.
        Assert.Equal(3, sequencer.Steps.Count);

        holder.SetActive(false);
        engine.RunFrames(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(3, sequencer.Steps.Count);

        holder.SetActive(true);
        var second = sequencer.StartRoutine(sequencer.Forever());
        sequencer.StopRoutine(second);
        engine.RunFrames(2);
        // The fourth tick is the second routine's start, made before it was stopped. Had
        // reactivating the object revived the first routine, there would be more.
        Assert.Equal(4, sequencer.Steps.Count);

        var third = sequencer.StartRoutine(sequencer.Forever());
        holder.Destroy();
        engine.RunFrames(2);
        Assert.False(third.IsRunning);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    [Fact]
    public void Routine_on_an_inactive_object_is_refused_with_a_log_line()
    {
        using var engine = TestEngines.WithEmptyScene();
        var holder = engine.CreateObject("sleeping");
        var sequencer = holder.AddComponent<Sequencer>();
        holder.SetActive(false);

        // A refusal still returns a routine, one that is not running, and no step is recorded
        // because the body is never entered.
        var routine = sequencer.StartRoutine(sequencer.Forever());

        Assert.False(routine.IsRunning);
        Assert.Empty(sequencer.Steps);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not active", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_calls_run_on_inactive_objects_and_can_be_cancelled()
    {
        using var engine = TestEngines.WithEmptyScene();
        var holder = engine.CreateObject("holder");
        var sequencer = holder.AddComponent<Sequencer>();
        sequencer.Invoke(nameof(Sequencer.Delayed), 1f);
        holder.SetActive(false);

        // 0.9 s is 54 frames and 0.2 s another 12, so the checks fall on either side of the
        // 60-frame delay.
        engine.RunSeconds(0.9f);
        Assert.Equal(0, sequencer.DelayedRuns);
        Assert.True(sequencer.IsInvoking(nameof(Sequencer.Delayed)));
        engine.RunSeconds(0.2f);
        Assert.Equal(1, sequencer.DelayedRuns);

        sequencer.Invoke(nameof(Sequencer.Delayed), 0.5f);
        sequencer.CancelInvoke(nameof(Sequencer.Delayed));
        engine.RunSeconds(1f);
        Assert.Equal(1, sequencer.DelayedRuns);
    }

    [Fact]
    public void Delayed_call_of_an_unknown_operation_is_refused_by_name()
    {
        using var engine = TestEngines.WithEmptyScene();
        var sequencer = engine.CreateObject("holder").AddComponent<Sequencer>();

        sequencer.Invoke("NoSuchThing", 0.1f);

        // An unknown name is reported in the log, not thrown, and nothing is queued.
        Assert.False(sequencer.IsInvoking());
        Assert.True(engine.Log.Contains(LogLevel.Error, "Delayed call refused: Sequencer has no parameterless operation 'NoSuchThing'."));
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_are_dropped()
    {
        using var engine = TestEngines.WithEmptyScene();
        var holder = engine.CreateObject("holder");
        var sequencer = holder.AddComponent<Sequencer>();
        sequencer.Invoke(nameof(Sequencer.Delayed), 0.5f);
        holder.Destroy();
        engine.RunSeconds(1f);
        Assert.Equal(0, sequencer.DelayedRuns);
        // Zero pending shows that the call was removed from the queue, not kept there and skipped
        // when due.
        Assert.Equal(0, engine.DelayedCalls.PendingCount);
    }
}
