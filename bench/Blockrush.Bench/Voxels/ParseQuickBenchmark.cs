using System.Globalization;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// <c>voxel-parse [--sizes 32,64,128,256] [--reps N]</c>: reads the solid sphere's .vox file from memory on one
/// thread, alone and followed by the grid conversion; MB/s counts the file's bytes (nearly all voxel records).
/// </summary>
public sealed class ParseQuickBenchmark : IQuickBenchmark
{
    public string Name => "voxel-parse";

    public string Description => "reading solid-sphere .vox files from memory, with and without the grid conversion";

    public int Run(string[] args)
    {
        var options = QuickArgs.Parse(args, [32, 64, 128, 256]);
        foreach (var n in options.Sizes)
        {
            var bytes = SphereVoxFile.Bytes(n);
            var reps = options.RepsFor((long)n * n * n);
            var voxels = VoxReader.Parse(bytes).Models[0].VoxelCount;
            var parse = QuickArgs.TimeMedian(reps, () => VoxReader.Parse(bytes));
            var grid = QuickArgs.TimeMedian(reps, () => VoxToVoxelData.GenerateVoxelData(VoxReader.Parse(bytes).Models[0]));
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{{\"bench\":\"voxel-parse\",\"size\":{n},\"voxels\":{voxels},\"fileBytes\":{bytes.Length},\"parseMs\":{parse * 1e3:F3},\"parseMBps\":{bytes.Length / parse / 1e6:F1},\"parseAndGridMs\":{grid * 1e3:F3},\"parseAndGridMBps\":{bytes.Length / grid / 1e6:F1},\"reps\":{reps}}}"));
        }

        return 0;
    }
}
