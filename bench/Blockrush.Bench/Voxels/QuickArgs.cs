using System.Diagnostics;

namespace Blockrush.Bench.Voxels;

/// <summary>The small option set of the voxel quick benchmarks: <c>--sizes 32,64 --reps N</c>.</summary>
internal sealed record QuickArgs(int[] Sizes, int Reps)
{
    public static QuickArgs Parse(string[] args, int[] defaultSizes)
    {
        var sizes = defaultSizes;
        var reps = 0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--sizes":
                    sizes = [.. args[i + 1].Split(',').Select(int.Parse)];
                    break;
                case "--reps":
                    reps = int.Parse(args[i + 1]);
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}' (use --sizes A,B,... and --reps N).");
            }
        }

        return new QuickArgs(sizes, reps);
    }

    /// <summary>The repetitions for a grid: as asked, or about 64 million cells' worth, 5 to 200.</summary>
    public int RepsFor(long cells) => Reps > 0 ? Reps : (int)Math.Clamp((64L << 20) / cells, 5, 200);

    /// <summary>The median time in seconds of <paramref name="reps"/> runs of <paramref name="work"/> after one warm-up run.</summary>
    public static double TimeMedian(int reps, Action work)
    {
        work();
        var times = new double[reps];
        for (var r = 0; r < reps; r++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[r] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        Array.Sort(times);
        return reps % 2 == 1 ? times[reps / 2] : 0.5 * (times[(reps / 2) - 1] + times[reps / 2]);
    }
}
