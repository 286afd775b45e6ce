/*
 * Records a game, makes one of its systems throw, and checks the saved file, the printed message
 * and a replay of that file. The session must be created before the first frame, so that the
 * recording covers the run from its beginning. The replay then plays exactly the recorded number
 * of frames and must match the samples taken along the way.
 */
using Blockrush;
using Blockrush.Engine;
using Blockrush.Engine.Files;
using Blockrush.Engine.Recording;
using Blockrush.Replay;

namespace Blockrush.Tests.Replay;

/// <summary>An unhandled error leaves the run's input beside the settings file, and that file replays the run.</summary>
public sealed class CrashRecordingTests
{
    private const int CrashFrame = 200;

    [Fact]
    public void A_crash_saves_the_run_beside_the_settings_and_says_how_to_replay_it()
    {
        var folder = Directory.CreateTempSubdirectory("blockrush-crash-").FullName;
        var settingsPath = Path.Combine(folder, "settings.json");
        var errors = new StringWriter();
        var console = Console.Error;
        InputRecording recording;
        try
        {
            Console.SetError(errors);
            using var game = ReplayWorld.Recording(1, 15, out _);
            var engine = game.World.Engine;
            var options = new GameOptions { Headless = true, Autoplay = true, Level = 1 };
            // The header is given the settings the game started with, since a replay has to begin
            // from those and not from values changed since.
            var header = RunRecording.Header(1, engine.Settings, options, new PackedFiles()) with { Settings = game.StartingSettings };
            var session = RunSession.Record(engine, header, recordPath: null, traceHash: null);
            engine.AddSystem(SystemPhase.Late, 0, _ =>
            {
                if (engine.Clock.FrameCount == CrashFrame)
                {
                    throw new InvalidOperationException("a fault in a system");
                }
            });

            var error = Assert.Throws<InvalidOperationException>(() =>
            {
                // Twice the crash frame is only an upper bound: if the fault never came, the loop
                // would end and Assert.Throws would fail instead of running on forever.
                for (var frame = 0; frame < 2 * CrashFrame; frame++)
                {
                    game.Frame();
                }
            });
            session.Crashed(error, settingsPath);
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even when an
            // assertion fails.
            Console.SetError(console);
        }

        var saved = Assert.Single(Directory.GetFiles(folder, "crash-*.brrec"));
        recording = RecordingFile.Read(saved);
        Assert.Equal(CrashFrame, recording.FrameCount);
        Assert.Equal("crashed in frame 200: InvalidOperationException: a fault in a system", recording.Ending);
        var printed = errors.ToString();
        Assert.Contains("unhandled error in frame 200", printed, StringComparison.Ordinal);
        Assert.Contains($"saved in '{saved}'", printed, StringComparison.Ordinal);
        Assert.Contains($"--replay {saved}", printed, StringComparison.Ordinal);

        using var replay = ReplayWorld.Replaying(1, recording, out var replayer);
        for (var frame = 0; frame < recording.FrameCount; frame++)
        {
            replay.Frame();
        }

        Assert.Null(replayer.Divergence);
        // Integer division gives the number of full sample intervals in 200 frames. Checking it
        // shows that samples really were compared, since a replay that compared none would report
        // no divergence either.
        Assert.Equal(CrashFrame / RunRecording.DefaultSampleInterval, replayer.SamplesCompared);
        Directory.Delete(folder, recursive: true);
    }
}
