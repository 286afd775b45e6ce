/*
 * Checks that recorded input, played back, leads a fresh engine through the same states. A
 * recorder or replayer is attached as the engine's frame tap before the first frame, so that frame
 * numbers match on both sides. A sampler reads the state through a probe; the recorder stores the
 * samples and the replayer compares its own with them, keeping the first mismatch as its
 * divergence. Record makes the recording that the first two tests replay.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Input;
using Blockrush.Engine.Recording;

namespace Blockrush.Engine.Tests.Recording;

public sealed class InputReplayTests
{
    [Fact]
    public void A_replay_reaches_the_recorded_state_at_every_frame_whatever_the_host_reports()
    {
        var (recording, recordedTrace) = Record();

        var engine = RecordingSamples.NewEngine();
        var sampler = new StateSampler(new RecordingSamples.WalkerProbe(engine));
        var trace = new StringWriter();
        // The recording goes through encoding and decoding first, so a loss in the file format
        // would also show up as a divergence.
        var replayer = new InputReplayer(RecordingFile.Decode(RecordingFile.Encode(recording)), sampler, new StateTrace(sampler, 5, trace), engine.Log);
        engine.FrameTap = replayer;
        for (var frame = 1; frame <= replayer.FrameCount; frame++)
        {
            // A live device keeps reporting its own state; the recording must win over all of it.
            engine.Input.SetKey(Key.Left, true);
            engine.Input.PointerHeld = frame % 2 == 0;
            engine.Input.PointerPosition = new Vector2(-5, -5);
            engine.Input.SetTouches([new Touch(9, TouchPhase.Began, Vector2.One, Vector2.One)]);
            engine.Input.ScreenWidth = 64;
            // The frame time passed here is wrong on purpose as well: the recorded one must be
            // used in its place.
            engine.Frame(0.5f);
        }

        Assert.Null(replayer.Divergence);
        // One comparison for every ten frames. Without this count, a replayer that compared
        // nothing would also report no divergence.
        Assert.Equal(RecordingSamples.Frames / 10, replayer.SamplesCompared);
        Assert.Equal(recordedTrace, trace.ToString());
        Assert.Contains("hash frame=240 ", trace.ToString(), StringComparison.Ordinal);
        // Two runs in which no input arrived would match as well, so this makes sure that the game
        // reacted.
        Assert.True(RecordingSamples.WalkerOf(engine).Presses > 10, "the queued presses and pointer presses reached the game");
    }

    [Fact]
    public void A_replay_that_parts_from_its_recording_names_the_first_differing_sample_and_part_once()
    {
        var (recording, _) = Record();
        var engine = RecordingSamples.NewEngine();
        var replayer = new InputReplayer(recording, new StateSampler(new RecordingSamples.WalkerProbe(engine)), null, engine.Log);
        engine.FrameTap = replayer;
        for (var frame = 1; frame <= replayer.FrameCount; frame++)
        {
            engine.Frame(1 / 60f);
            if (frame == 95)
            {
                // Something the input does not explain: the replay must notice it at the next sample.
                RecordingSamples.WalkerOf(engine).Transform.LocalPosition += new Vector3(0, 0, 1e-3f);
            }
        }

        var divergence = Assert.IsType<StateDivergence>(replayer.Divergence);
        // The change comes after frame 95, between two samples: the one at 90 still matches and
        // the one at 100 is the first to differ.
        Assert.Equal((100, 90, RecordingSamples.WalkerProbe.Pose), (divergence.Frame, divergence.LastMatchingFrame, divergence.Part));
        // Replay goes on to the last frame, yet the log must hold a single error.
        var error = Assert.Single(engine.Log.Lines, line => line.Level == LogLevel.Error);
        Assert.Contains("at frame 100: the pose differs first", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorder_out_of_room_keeps_its_first_frames_as_a_replayable_recording()
    {
        var engine = RecordingSamples.NewEngine();
        // The small limit makes the recorder fill up long before the last frame, while the game
        // keeps running.
        var recorder = new InputRecorder(RecordingSamples.Header, new StateSampler(new RecordingSamples.WalkerProbe(engine)), null, engine.Log, maxBytes: 600);
        engine.FrameTap = recorder;
        for (var frame = 1; frame <= RecordingSamples.Frames; frame++)
        {
            engine.Frame(RecordingSamples.Play(engine.Input, frame));
        }

        Assert.True(recorder.Full);
        // The lower bound leaves enough frames for samples at 10 and 20, which the comparison at
        // the end needs.
        Assert.InRange(recorder.FrameCount, 20, RecordingSamples.Frames - 1);
        Assert.Single(engine.Log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("recording is full", StringComparison.Ordinal));

        var recording = RecordingFile.Decode(RecordingFile.Encode(recorder.ToRecording()));
        var replay = RecordingSamples.NewEngine();
        var replayer = new InputReplayer(recording, new StateSampler(new RecordingSamples.WalkerProbe(replay)), null, replay.Log);
        replay.FrameTap = replayer;
        replay.RunFrames(recording.FrameCount);
        Assert.Null(replayer.Divergence);
        Assert.True(replayer.SamplesCompared > 0);
    }

    [Fact]
    public void Recording_and_replaying_a_frame_allocate_nothing()
    {
        var engine = RecordingSamples.NewEngine();
        var input = engine.Input;
        RecordingSamples.Play(input, 150);
        // A throwaway recorder runs the same path first, so one-time allocations on first use are
        // not counted. The measured recorder is built before the counter is read, which keeps its
        // own set-up out too.
        RecordFrames(new InputRecorder(RecordingSamples.Header, null, null, engine.Log), input);
        var recorder = new InputRecorder(RecordingSamples.Header, null, null, engine.Log);
        // The counter covers this thread only, so tests running on others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RecordFrames(recorder, input);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var recording = recorder.ToRecording();
        var replayer = new InputReplayer(recording, new StateSampler(new RecordingSamples.WalkerProbe(engine)), null, engine.Log);
        // The first frame is played outside the measurement as a warm-up, which is why the loop
        // below starts at 1 and plays the remaining 499.
        replayer.BeginFrame(input, 0f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame < recording.FrameCount; frame++)
        {
            replayer.BeginFrame(input, 0f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void RecordFrames(InputRecorder recorder, InputState input)
        {
            for (var frame = 0; frame < 500; frame++)
            {
                // Pointer, key and frame time change at different rates, so the measured frames
                // are not all alike.
                input.PointerPosition = new Vector2(frame, 500 - frame);
                input.SetKey(Key.Right, frame % 7 < 3);
                recorder.BeginFrame(input, frame % 3 == 0 ? 1 / 30f : 1 / 60f);
                recorder.EndFrame();
            }
        }
    }

    [Fact]
    public void Every_key_fits_the_frame_format()
    {
        // Keys are recorded as bits of a 32-bit mask; a key past bit 31 would be lost without a sound.
        Assert.All(Enum.GetValues<Key>(), key => Assert.InRange((int)key, 0, 31));
    }

    private static (InputRecording Recording, string Trace) Record()
    {
        var engine = RecordingSamples.NewEngine();
        var sampler = new StateSampler(new RecordingSamples.WalkerProbe(engine));
        var trace = new StringWriter();
        // The recorder and the trace share one sampler. The trace uses the same interval as the
        // replay's, so the two texts can be compared whole.
        var recorder = new InputRecorder(RecordingSamples.Header, sampler, new StateTrace(sampler, 5, trace), engine.Log);
        engine.FrameTap = recorder;
        for (var frame = 1; frame <= RecordingSamples.Frames; frame++)
        {
            engine.Frame(RecordingSamples.Play(engine.Input, frame));
        }

        Assert.Equal(RecordingSamples.Frames, recorder.FrameCount);
        return (recorder.ToRecording(), trace.ToString());
    }
}
