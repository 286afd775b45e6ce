using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Normal generation: <see cref="VoxelRenderJob"/> over the 3 axes, on one worker in axis order, or with
/// <c>parallel</c> one axis per batch spread over the workers.
/// </summary>
public sealed class MeshBuilder(Log? log = null) : QuadBufferMeshBuilder(log)
{
    private const int Axes = 3;

    public VoxelRenderJob greedyJob { get; private set; }

    protected override int Executions(Vector3Int size) => Axes;

    protected override JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks, Vector3Int size, bool parallel)
    {
        greedyJob = new VoxelRenderJob { quads = quads, quadIndex = quadIndex, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = size };
        return parallel ? greedyJob.ScheduleParallel(Axes, 1) : greedyJob.Schedule(Axes);
    }
}
