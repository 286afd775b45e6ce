using Blockrush.Engine.Jobs;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// Times the meshing jobs alone, with their buffers made once: the Normal job on the calling thread (the same
/// work the C reference times: masks and quads, no copy, no mesh assembly), and the Fast job on one worker or
/// spread over the workers, which is all that its scheduling changes.
/// </summary>
public sealed class MeshJobTimer : IDisposable
{
    private const int PlanesPerBatch = 64;

    private readonly NativeArray<MeshQuad> _quads;
    private readonly NativeArray<int> _counter;
    private readonly GridCopy _cells;
    private readonly PlaneMasks _masks;
    private readonly VoxelRenderJob _normal;
    private readonly VoxelRenderJobParallel _fast;

    public MeshJobTimer(VoxelData data)
    {
        _cells = GridCopy.Of(data, Allocator.Persistent, parallel: true);
        _masks = new PlaneMasks(data.Size, PlaneMasks.SlotsFor(new VoxelRenderJobParallel { chunkSize = data.Size }.PlaneCount, parallel: true), Allocator.Persistent);
        _counter = new NativeArray<int>(1, Allocator.Persistent);
        _quads = new NativeArray<MeshQuad>((3 * data.Blocks.Length) + 6, Allocator.Persistent);
        _normal = new VoxelRenderJob { quads = _quads, quadIndex = _counter, blocks = _cells.Blocks, solid = _cells.Solid, solidByX = _cells.SolidByX, solidByY = _cells.SolidByY, masks = _masks, chunkSize = data.Size };
        _fast = new VoxelRenderJobParallel { quads = _quads, quadIndex = _counter, blocks = _cells.Blocks, solid = _cells.Solid, solidByX = _cells.SolidByX, solidByY = _cells.SolidByY, masks = _masks, chunkSize = data.Size };
    }

    public int Quads => _counter[0];

    /// <summary>The Normal job's three axes in order on this thread.</summary>
    public void RunNormalHere()
    {
        _counter[0] = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            _normal.Execute(axis);
        }
    }

    /// <summary>The Fast job scheduled as the builder schedules it, until it has completed.</summary>
    public void RunFast(bool parallel)
    {
        _counter[0] = 0;
        (parallel ? _fast.ScheduleParallel(_fast.PlaneCount, PlanesPerBatch) : _fast.Schedule(_fast.PlaneCount)).Complete();
    }

    public void Dispose()
    {
        _quads.Dispose();
        _counter.Dispose();
        _cells.Dispose();
        _masks.Dispose();
    }
}
