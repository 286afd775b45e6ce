using System.Globalization;
using System.Numerics;
using Blockrush.Engine.Jobs;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// <c>voxel-collapse [--sizes 32,64,128,256] [--reps N]</c>: the collapse search of the solid sphere and of random
/// grids of fill 0.1, 0.5 and 0.9 (fixed seed). First the job alone on this thread with its cell bits made here
/// (the figure to set beside the C reference's labelling), then the whole search as the voxel object runs it (cell
/// bits, job on a worker, wait).
/// Times are medians after a warm-up.
/// </summary>
public sealed class CollapseQuickBenchmark : IQuickBenchmark
{
    public string Name => "voxel-collapse";

    public string Description => "the collapse search (connected groups) of spheres and random grids: the job alone and the whole search";

    public int Run(string[] args)
    {
        var options = QuickArgs.Parse(args, [32, 64, 128, 256]);
        foreach (var n in options.Sizes)
        {
            var cells = (long)n * n * n;
            var reps = options.RepsFor(cells);
            foreach (var (shape, grid) in Grids(n))
            {
                var flags = grid.GetVoxels();
                var size = new Vector3(n, n, n);
                var groups = 0;
                var jobAlone = QuickArgs.TimeMedian(reps, () => groups = RunHere(flags, n));
                var whole = QuickArgs.TimeMedian(reps, () =>
                {
                    using var search = new CollapseBuilder(flags, size);
                    search.handle.Wait();
                });
                Print(n, shape, "job", jobAlone, cells, groups, reps);
                Print(n, shape, "search", whole, cells, groups, reps);
            }
        }

        return 0;
    }

    private static IEnumerable<(string Shape, VoxelData Grid)> Grids(int n)
    {
        yield return ("sphere", SyntheticGrids.Sphere(n));
        foreach (var fill in new[] { 0.1, 0.5, 0.9 })
        {
            var random = new Random(12345);
            var white = new Voxel(new Blockrush.Engine.Mathematics.Color(255, 255, 255, 255), true);
            var cells = new Voxel[n * n * n];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = random.NextDouble() < fill ? white : EmptyVoxel.Value;
            }

            yield return (string.Create(CultureInfo.InvariantCulture, $"random-{fill:0.0}"), new VoxelData(new Vector3Int(n, n, n), cells));
        }
    }

    /// <summary>Runs the search job on this thread and returns the number of groups.</summary>
    private static int RunHere(int[] flags, int n)
    {
        var size = new Vector3Int(n, n, n);
        using var voxels = new NativeArray<ulong>(CollapseCellBits.Words(size), Allocator.Persistent);
        var left = CollapseCellBits.Pack(flags, voxels.AsSpan(), size);
        using var sorted = new NativeList<int>(Allocator.Persistent, left + 64);
        new CollapseJob { voxels = voxels, sortedVoxels = sorted, size = size, left = left }.Execute();
        return sorted.AsSpan().Count(-1);
    }

    private static void Print(int n, string shape, string what, double seconds, long cells, int groups, int reps) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"bench\":\"voxel-collapse\",\"size\":{n},\"shape\":\"{shape}\",\"run\":\"{what}\",\"msMedian\":{seconds * 1e3:F3},\"nsPerCell\":{seconds * 1e9 / cells:F2},\"groups\":{groups},\"reps\":{reps}}}"));
}
