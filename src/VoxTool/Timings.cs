namespace VoxTool;

/// <summary>Summaries of repeated measurements.</summary>
internal static class Timings
{
    /// <summary>The median of <paramref name="times"/> (sorted in place); the mean of the middle two for an even count.</summary>
    public static double Median(double[] times)
    {
        Array.Sort(times);
        var n = times.Length;
        return n % 2 == 1 ? times[n / 2] : 0.5 * (times[(n / 2) - 1] + times[n / 2]);
    }
}
