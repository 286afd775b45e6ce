using BenchmarkDotNet.Attributes;
using Blockrush.Engine.Jobs;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>Full BenchmarkDotNet runs of reading a sphere's .vox file and converting it to a grid.</summary>
[MemoryDiagnoser]
public class VoxelParseBenchmarks
{
    private byte[] _file = [];
    private ParsedVoxModel? _model;

    [Params(32, 64, 128, 256)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _file = SphereVoxFile.Bytes(Size);
        _model = VoxReader.Parse(_file).Models[0];
    }

    [Benchmark]
    public ParsedVoxFile Parse() => VoxReader.Parse(_file);

    [Benchmark]
    public VoxelData GenerateGrid() => VoxToVoxelData.GenerateVoxelData(_model!);
}

/// <summary>Full BenchmarkDotNet runs of complete mesh builds of solid spheres, per generation type and scheduling.</summary>
[MemoryDiagnoser]
public class VoxelMeshBenchmarks
{
    private VoxelData _sphere;

    [Params(32, 64, 128, 256)]
    public int Size { get; set; }

    [Params(MeshGeneration.Normal, MeshGeneration.Fast, MeshGeneration.Safe)]
    public MeshGeneration Generation { get; set; }

    [Params(false, true)]
    public bool Parallel { get; set; }

    [GlobalSetup]
    public void Setup() => _sphere = SyntheticGrids.Sphere(Size);

    [Benchmark]
    public int Build() => MeshBuilders.Build(_sphere, Generation, Allocator.Persistent, Parallel, use32BitInt: true)!.VertexCount;
}

/// <summary>
/// The jobs alone (no copy, no assembly): the Normal job on one thread, the figure comparable with the C reference,
/// and the Fast job on one worker and in parallel.
/// </summary>
public class VoxelMeshJobBenchmarks
{
    private MeshJobTimer? _timer;

    [Params(32, 64, 128, 256)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => _timer = new MeshJobTimer(SyntheticGrids.Sphere(Size));

    [GlobalCleanup]
    public void Cleanup() => _timer?.Dispose();

    [Benchmark]
    public void NormalJob() => _timer!.RunNormalHere();

    [Benchmark]
    public void FastJobOneWorker() => _timer!.RunFast(false);

    [Benchmark]
    public void FastJobParallel() => _timer!.RunFast(true);
}
