using System.Globalization;
using Blockrush.Engine;
using Blockrush.Engine.Desktop;

namespace Blockrush.Bench.Drawing;

/// <summary>What the window benchmarks share: their integer options and the summary of the measured frames.</summary>
internal static class DrawingRuns
{
    public static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    /// <summary>
    /// Runs the engine's frames in a window at a fixed frame time, as fast as it can draw, and quits the
    /// engine; returns the frame figures after the warm-up, or null (with a message) when no window could run.
    /// </summary>
    public static (double MeanMs, double P95Ms, double BytesPerFrame)? Measure(
        GameEngine engine, string benchmark, int warmup, int frames, bool staticBatching = true, string? screenshotPath = null, Action<GameEngine>? afterInput = null)
    {
        var stats = new List<FrameStat>(warmup + frames);
        var code = DesktopHost.Run(engine, new HostOptions
        {
            Title = "Blockrush " + benchmark,
            TargetFps = 0,
            Frames = warmup + frames,
            FixedFrameTime = true,
            StaticBatching = staticBatching,
            FrameStats = stats,
            ScreenshotPath = screenshotPath,
            AfterInput = afterInput,
        });
        engine.Quit();
        if (code != 0 || stats.Count < warmup + frames)
        {
            Console.Error.WriteLine($"{benchmark}: the window could not run (is a display available?).");
            return null;
        }

        return Summarize(stats, warmup);
    }

    /// <summary>Mean and 95th-percentile milliseconds and the mean allocated bytes of the frames after the warm-up.</summary>
    private static (double MeanMs, double P95Ms, double BytesPerFrame) Summarize(List<FrameStat> stats, int warmup)
    {
        var measured = stats.Skip(warmup).Select(s => s.Milliseconds).Order().ToArray();
        var p95 = measured[(int)Math.Min(measured.Length - 1, Math.Ceiling(measured.Length * 0.95) - 1)];
        return (measured.Average(), p95, stats.Skip(warmup).Average(s => s.AllocatedBytes));
    }
}
