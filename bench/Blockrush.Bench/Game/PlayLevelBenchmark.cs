using System.Globalization;
using Blockrush.Autoplay;
using Blockrush.Bench.Drawing;
using Blockrush.Engine;
using Blockrush.Scenes;

namespace Blockrush.Bench.Game;

/// <summary>
/// A shipped level played by the autoplayer in a window at 540 × 960: the frame time of the run (merge
/// phase skipped as warm-up), drawing included, against the 60 frames per second a player needs
/// (16.7 ms; needs a display, run it under xvfb-run). Progress goes to a throwaway settings file.
/// </summary>
public sealed class PlayLevelBenchmark : IQuickBenchmark
{
    private const double TargetMs = 1000.0 / 60.0;

    public string Name => "play-level";

    public string Description => "frame time of a level played by the autoplayer in a 540x960 window [--level K] [--frames N] [--warmup N]";

    public int Run(string[] args)
    {
        var level = DrawingRuns.Option(args, "--level", 1);
        var frames = DrawingRuns.Option(args, "--frames", 1200);
        // The merge phase and the walk to the start line take about ten seconds of play.
        var warmup = DrawingRuns.Option(args, "--warmup", 660);
        var settings = Path.Combine(Directory.CreateTempSubdirectory("blockrush-bench-").FullName, "settings.json");
        var engine = new GameEngine(new EngineOptions { Seed = 1, SettingsPath = settings, LogOutput = TextWriter.Null });
        var levels = GameScenes.Register(engine, debugKeys: false);
        engine.Scenes.LoadNow(0);
        if (!GameScenes.StartAtLevel(engine, level, out var error))
        {
            Console.Error.WriteLine($"play-level: {error}");
            return 2;
        }

        using var autoplayer = new Autoplayer(levels);
        Console.Error.WriteLine($"play-level: level {level}, {warmup} + {frames} frames...");
        if (DrawingRuns.Measure(engine, Name, warmup, frames, afterInput: autoplayer.BeforeFrame) is not (double mean, double p95, double bytes))
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"benchmark\":\"{Name}\",\"level\":{level},\"frames\":{frames},\"meanMs\":{mean:0.00},\"p95Ms\":{p95:0.00},\"allocatedBytesPerFrame\":{bytes:0},\"withinTarget\":{(p95 <= TargetMs ? "true" : "false")}}}"));
        return 0;
    }
}
