using System.Diagnostics;
using System.Globalization;
using _Game.Managers;
using Blockrush.Autoplay;
using Blockrush.Bench.Drawing;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Hosting;
using Blockrush.Replay;
using Blockrush.Scenes;

namespace Blockrush.Bench.Game;

/// <summary>
/// A soak of the game in one process: rounds of every shipped level, each played headless by the
/// autoplayer from the merge board to its end on a fresh engine with its own seed (and the input
/// recorder every run keeps), as a player's long session replays levels. It reports the error lines, the
/// peak resident memory after each round, and the mean frame time of each round. Memory is flat when the
/// peak grows by less than 5 MB per 10,000 frames after the first round (which loads every level's
/// content once); frame time is flat when the last rounds take at most a quarter longer than the second.
/// </summary>
public sealed class SoakBenchmark : IQuickBenchmark
{
    private const double MaxGrowthMbPer10kFrames = 5.0;
    private const double MaxFrameTimeGrowth = 1.25;

    /// <summary>Frames after a level's end, into its end panel, before the run stops.</summary>
    private const int AfterEndFrames = 120;

    public string Name => "soak";

    public string Description => "every level played again and again headless, for error lines, memory growth and frame-time growth [--rounds N] [--max-frames N]";

    public int Run(string[] args)
    {
        var rounds = DrawingRuns.Option(args, "--rounds", 10);
        var maxFrames = DrawingRuns.Option(args, "--max-frames", 6000);
        var levelCount = GameScenes.Build(new Engine.Files.PackedFiles(), new Log(), false).Count - (int)_Game.Helpers.SceneIndex.GAME;
        var folder = Directory.CreateTempSubdirectory("blockrush-soak-").FullName;
        var (errors, frames, baselineFrames) = (0, 0L, 0L);
        var baselinePeakMb = 0.0;
        var roundMs = new List<double>();
        Console.Error.WriteLine($"soak: {rounds} rounds of {levelCount} levels, up to {maxFrames} frames a run...");
        for (var round = 1; round <= rounds; round++)
        {
            var (roundFrames, roundMilliseconds) = (0L, 0.0);
            for (var level = 1; level <= levelCount; level++)
            {
                var seed = (1000 * round) + level;
                var run = PlayOnce(level, seed, maxFrames, Path.Combine(folder, $"{seed}.json"));
                errors += run.Errors;
                roundFrames += run.Frames;
                roundMilliseconds += run.Milliseconds;
                if (run.Errors > 0 || run.Outcome != "completed")
                {
                    Console.Error.WriteLine($"soak: level {level}, seed {seed}: {run.Outcome} after {run.Frames} frames, {run.Errors} error lines: {run.FirstError}");
                }
            }

            frames += roundFrames;
            roundMs.Add(roundMilliseconds / roundFrames);
            var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            if (round == 1)
            {
                (baselinePeakMb, baselineFrames) = (peakMb, frames);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"benchmark\":\"{Name}\",\"round\":{round},\"frames\":{roundFrames},\"msPerFrame\":{roundMs[^1]:0.000},\"peakRssMb\":{peakMb:0.0},\"errors\":{errors}}}"));
        }

        Directory.Delete(folder, recursive: true);
        var endPeakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var growth = frames > baselineFrames ? (endPeakMb - baselinePeakMb) / ((frames - baselineFrames) / 10_000.0) : 0.0;
        var early = roundMs.Count > 1 ? roundMs[1] : roundMs[0];
        var late = roundMs.TakeLast(Math.Max(1, roundMs.Count / 3)).Average();
        var memoryFlat = growth < MaxGrowthMbPer10kFrames;
        var timeFlat = late <= early * MaxFrameTimeGrowth;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"benchmark\":\"{Name}\",\"rounds\":{rounds},\"levels\":{levelCount},\"frames\":{frames},\"errors\":{errors},\"peakRssAfterFirstRoundMb\":{baselinePeakMb:0.0},\"peakRssMb\":{endPeakMb:0.0},\"peakRssGrowthMbPer10kFrames\":{growth:0.00},\"msPerFrameSecondRound\":{early:0.000},\"msPerFrameLastRounds\":{late:0.000},\"memoryFlat\":{Json(memoryFlat)},\"frameTimeFlat\":{Json(timeFlat)}}}"));
        return errors == 0 && memoryFlat && timeFlat ? 0 : 1;
    }

    private static string Json(bool value) => value ? "true" : "false";

    private static RunResult PlayOnce(int level, int seed, int maxFrames, string settingsPath)
    {
        var engine = new GameEngine(new EngineOptions { Seed = seed, SettingsPath = settingsPath, LogOutput = TextWriter.Null, DeterministicPhysics = true });
        var (errors, firstError, outcome, endFrame) = (0, "", "unfinished", -1);
        engine.Log.LineAdded += CountError;
        var levels = GameScenes.Register(engine, debugKeys: false);
        var header = RunRecording.Header(seed, engine.Settings, new GameOptions { Headless = true, Autoplay = true, Level = level }, engine.Files);
        engine.Scenes.LoadNow(0);
        GameScenes.StartAtLevel(engine, level, out _);
        RunSession.Record(engine, header, recordPath: null, traceHash: null);
        using var autoplayer = new Autoplayer(levels);
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        try
        {
            frames = HeadlessHost.Run(engine, maxFrames, afterFrame: _ => { }, beforeFrame: frame =>
            {
                if (endFrame >= 0 && frame > endFrame + AfterEndFrames)
                {
                    engine.Quit();
                    return;
                }

                autoplayer.BeforeFrame(engine);
            });
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
            engine.Dispose();
        }

        // What the finished run left behind is freed now, as a scene load frees a level's, so that the peak
        // reflects what stays alive rather than when the collector chose to run.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

        return new RunResult(outcome, frames, clock.Elapsed.TotalMilliseconds, errors, firstError);

        void CountError(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors++;
                firstError = firstError.Length == 0 ? line.Message : firstError;
            }
        }

        void Completed() => (outcome, endFrame) = ("completed", engine.Clock.FrameCount);
        void Failed() => (outcome, endFrame) = ("failed", engine.Clock.FrameCount);
    }

    private readonly record struct RunResult(string Outcome, int Frames, double Milliseconds, int Errors, string FirstError);
}
