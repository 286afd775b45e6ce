using System.Globalization;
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

    /// <summary>Mean and 95th-percentile milliseconds and the mean allocated bytes of the frames after the warm-up.</summary>
    public static (double MeanMs, double P95Ms, double BytesPerFrame) Summarize(List<FrameStat> stats, int warmup)
    {
        var measured = stats.Skip(warmup).Select(s => s.Milliseconds).Order().ToArray();
        var p95 = measured[(int)Math.Min(measured.Length - 1, Math.Ceiling(measured.Length * 0.95) - 1)];
        return (measured.Average(), p95, stats.Skip(warmup).Average(s => s.AllocatedBytes));
    }
}
