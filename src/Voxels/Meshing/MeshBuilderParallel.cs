using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Fast generation: <see cref="VoxelRenderJobParallel"/> over X + Y + Z + 3 planes, on one worker in index order,
/// or with <c>parallel</c> spread over the workers in batches of 64 planes.
/// </summary>
public sealed class MeshBuilderParallel(Log? log = null) : QuadBufferMeshBuilder(log)
{
    private const int PlanesPerBatch = 64;

    public VoxelRenderJobParallel greedyJob { get; private set; }

    protected override int Executions(Vector3Int size) => new VoxelRenderJobParallel { chunkSize = size }.PlaneCount;

    protected override JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks, Vector3Int size, bool parallel)
    {
        greedyJob = new VoxelRenderJobParallel { quads = quads, quadIndex = quadIndex, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = size };
        return parallel
            ? greedyJob.ScheduleParallel(greedyJob.PlaneCount, PlanesPerBatch)
            : greedyJob.Schedule(greedyJob.PlaneCount);
    }
}
