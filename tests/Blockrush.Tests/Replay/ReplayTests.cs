/*
 * Plays a level in a recording world, then feeds the recording to a fresh world whose replayer
 * compares state samples as the frames pass. The recording must be taken from the recorder before
 * its world is disposed, and the replay runs exactly as many frames as were recorded. One test
 * expects no divergence, one forces a divergence by changing the level, and one checks directly
 * what the sampled hashes react to.
 */
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Recording;

namespace Blockrush.Tests.Replay;

/// <summary>A recorded run of the game replays to the same state, frame for frame, through the real engine loop.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// One minute of play at 60 frames a second; it ends the loop if the autoplayer never finishes,
    /// and the count of completions then fails the test.
    /// </summary>
    private const int MaxFrames = 60 * 60;
    private const int SampleInterval = 15;

    // The first, a middle and the last of the shipped levels; tests/e2e/record-replay.sh replays every one in another process.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void An_autoplayed_level_replays_to_the_same_state_at_every_sample(int level)
    {
        var completed = 0;
        InputRecording recording;
        using (var game = ReplayWorld.Recording(level, SampleInterval, out var recorder))
        {
            GameManager.OnLevelComplete += Completed;
            for (var frame = 0; frame < MaxFrames && completed == 0; frame++)
            {
                game.Frame();
            }

            // A little past the finish, into the complete panel's coins.
            for (var frame = 0; frame < 240; frame++)
            {
                game.Frame();
            }

            // A round trip through the file format, so the replay depends on what survives
            // encoding and not on the recorder's own objects.
            recording = RecordingFile.Decode(RecordingFile.Encode(recorder.ToRecording()));
            GameManager.OnLevelComplete -= Completed;
        }

        // Zero would mean the frame cap ran out first, two that completion was raised again in the
        // 240 frames after the finish.
        Assert.Equal(1, completed);
        using var replay = ReplayWorld.Replaying(level, recording, out var replayer);
        for (var frame = 0; frame < recording.FrameCount; frame++)
        {
            replay.Frame();
        }

        Assert.Null(replayer.Divergence);
        // Without this a replayer that compared nothing would pass. The division drops a last
        // partial interval: 1000 frames give 66 samples.
        Assert.Equal(recording.FrameCount / SampleInterval, replayer.SamplesCompared);
        Assert.DoesNotContain(replay.World.Engine.Log.Lines, line => line.Level == LogLevel.Error);

        void Completed() => completed++;
    }

    [Fact]
    public void A_replay_on_another_level_parts_from_its_recording_and_says_where()
    {
        InputRecording recording;
        using (var game = ReplayWorld.Recording(1, SampleInterval, out var recorder))
        {
            for (var frame = 0; frame < 600; frame++)
            {
                game.Frame();
            }

            recording = recorder.ToRecording();
        }

        // The same input in another level: the runner starts at the same place, but the scene is another.
        using var replay = ReplayWorld.Replaying(2, recording, out var replayer);
        for (var frame = 0; frame < recording.FrameCount; frame++)
        {
            replay.Frame();
        }

        var divergence = Assert.IsType<StateDivergence>(replayer.Divergence);
        // Samples come every 15 frames, so frame 15 is the first that can differ, and no earlier
        // sample has matched.
        Assert.Equal((SampleInterval, 0, "scene"), (divergence.Frame, divergence.LastMatchingFrame, divergence.Part));
        Assert.Single(replay.World.Engine.Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("at frame 15: the scene differs first (recorded hash", StringComparison.Ordinal));
    }

    [Fact]
    public void The_state_hash_follows_the_runner_and_not_the_clock()
    {
        using var game = ReplayWorld.Recording(1, SampleInterval, out _);
        game.Frame();
        var first = game.Sampler.At(1).ToArray();
        var again = game.Sampler.At(1).ToArray();
        // The runner is moved with no frame run in between, so its position is the only change
        // between the readings.
        game.World.Engine.Scenes.ActiveScene!.AllObjects().First(o => o.GetComponent<RunnerController>() is not null).Transform.Position += new System.Numerics.Vector3(0.001f, 0, 0);
        var moved = game.Sampler.At(2).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first[0], moved[0]);
        Assert.Equal(first[2..], moved[2..]);
    }
}
