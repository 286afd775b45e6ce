using System.Globalization;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Rendering;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// <c>voxel-mesh [--sizes 32,64,128,256] [--reps N]</c>: meshes the solid sphere of each size. First the jobs
/// alone: Normal on one thread (the figure to set beside the C reference), Fast on one worker and in parallel,
/// and Normal on random grids of fill 0.1, 0.5 and 0.9; then one line per generation type and scheduling for the
/// complete build (copy of the cells, job, mesh
/// assembly, disposal). Times are medians after a warm-up.
/// </summary>
public sealed class MeshQuickBenchmark : IQuickBenchmark
{
    public string Name => "voxel-mesh";

    public string Description => "greedy meshing of solid spheres: the Normal job alone, and complete builds of every type";

    public int Run(string[] args)
    {
        var options = QuickArgs.Parse(args, [32, 64, 128, 256]);
        foreach (var n in options.Sizes)
        {
            var data = SyntheticGrids.Sphere(n);
            var cells = (long)n * n * n;
            var reps = options.RepsFor(cells);
            using (var jobs = new MeshJobTimer(data))
            {
                Print(n, "normal-job", false, QuickArgs.TimeMedian(reps, jobs.RunNormalHere), cells, jobs.Quads, reps);
                Print(n, "fast-job", false, QuickArgs.TimeMedian(reps, () => jobs.RunFast(false)), cells, jobs.Quads, reps);
                Print(n, "fast-job", true, QuickArgs.TimeMedian(reps, () => jobs.RunFast(true)), cells, jobs.Quads, reps);
            }

            foreach (var fill in new[] { 0.1, 0.5, 0.9 })
            {
                using var jobs = new MeshJobTimer(RandomFill(n, fill));
                Print(n, $"normal-job-random-{fill:0.0}", false, QuickArgs.TimeMedian(reps, jobs.RunNormalHere), cells, jobs.Quads, reps);
            }

            foreach (var (generation, parallel) in new[]
            {
                (MeshGeneration.Normal, false), (MeshGeneration.Normal, true),
                (MeshGeneration.Fast, false), (MeshGeneration.Fast, true), (MeshGeneration.Safe, false),
            })
            {
                var quads = Build(data, generation, parallel).VertexCount / 4;
                var seconds = QuickArgs.TimeMedian(reps, () => Build(data, generation, parallel));
                Print(n, generation.ToString().ToLowerInvariant(), parallel, seconds, cells, quads, reps);
            }
        }

        return 0;
    }

    /// <summary>An n³ grid of white cells, each active with probability <paramref name="fill"/> (fixed seed).</summary>
    private static VoxelData RandomFill(int n, double fill)
    {
        var random = new Random(12345);
        var white = new Voxel(new Blockrush.Engine.Mathematics.Color(255, 255, 255, 255), true);
        var cells = new Voxel[n * n * n];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = random.NextDouble() < fill ? white : EmptyVoxel.Value;
        }

        return new VoxelData(new Vector3Int(n, n, n), cells);
    }

    private static Mesh Build(VoxelData data, MeshGeneration generation, bool parallel) =>
        MeshBuilders.Build(data, generation, Allocator.Persistent, parallel, use32BitInt: true) ?? throw new InvalidOperationException("The build failed.");

    private static void Print(int n, string what, bool parallel, double seconds, long cells, int quads, int reps) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"bench\":\"voxel-mesh\",\"size\":{n},\"build\":\"{what}\",\"parallel\":{(parallel ? "true" : "false")},\"msMedian\":{seconds * 1e3:F3},\"nsPerCell\":{seconds * 1e9 / cells:F2},\"quads\":{quads},\"reps\":{reps}}}"));
}
