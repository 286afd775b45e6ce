using System.Diagnostics;
using Blockrush.Engine.Jobs;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// Times the Normal meshing job alone on the calling thread, with its buffers made once: the same work the C
/// reference times (masks and quads, no mesh assembly), for a side-by-side figure.
/// </summary>
public sealed class MeshKernelTimer : IDisposable
{
    private readonly NativeArray<MeshQuad> _quads;
    private readonly NativeArray<int> _counter;
    private readonly NativeArray<TempBlock> _cells;
    private readonly NativeArray<byte> _solid;
    private readonly VoxelRenderJob _job;

    public MeshKernelTimer(VoxelData data)
    {
        VoxelMeshBuilder.CullVoxels(data, out var cells);
        _cells = new NativeArray<TempBlock>(cells, Allocator.Persistent);
        _solid = new NativeArray<byte>(cells.Length, Allocator.Persistent);
        for (var i = 0; i < cells.Length; i++)
        {
            _solid[i] = (byte)cells[i].active;
        }

        _counter = new NativeArray<int>(1, Allocator.Persistent);
        _quads = new NativeArray<MeshQuad>(3 * cells.Length + 6, Allocator.Persistent);
        _job = new VoxelRenderJob { quads = _quads, quadIndex = _counter, blocks = _cells, solid = _solid, chunkSize = data.Size };
    }

    public int Quads => _counter[0];

    /// <summary>One run of the three axes in order; returns its time in seconds.</summary>
    public double Run()
    {
        _counter[0] = 0;
        var start = Stopwatch.GetTimestamp();
        for (var axis = 0; axis < 3; axis++)
        {
            _job.Execute(axis);
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public void Dispose()
    {
        _quads.Dispose();
        _counter.Dispose();
        _cells.Dispose();
        _solid.Dispose();
    }
}
