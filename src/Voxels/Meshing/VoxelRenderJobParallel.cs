using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Fast meshing: an indexed job over X + Y + Z + 3 indices, one plane each with its own mask, numbered as
/// <see cref="MeshPlanes"/> numbers them: index i &lt; X + 1 is axis 0 at x = i - 1, i &lt; X + Y + 2 axis 1 at
/// y = i - (X + 2), the rest axis 2 at z = i - (X + Y + 3).
/// Buffers, counter and checks as for <see cref="VoxelRenderJob"/>.
/// </summary>
public struct VoxelRenderJobParallel : IJobParallelFor
{
    public NativeArray<MeshQuad> quads;
    public NativeArray<int> quadIndex;
    public NativeArray<TempBlock> blocks;

    /// <summary>One byte per cell, the cell's <c>active</c> value, in grid order: what the mesher walks to find faces.</summary>
    public NativeArray<byte> solid;

    /// <summary>The same flags in the order y + Y·(z + Z·x), for the planes of constant x.</summary>
    public NativeArray<byte> solidByX;

    /// <summary>The same flags in the order z + Z·(x + X·y), for the planes of constant y.</summary>
    public NativeArray<byte> solidByY;

    /// <summary>One mask slot per execution that may run at once.</summary>
    public PlaneMasks masks;
    public Vector3Int chunkSize;

    /// <summary>
    /// When set, index i meshes the plane numbered <c>planes[i]</c> instead of plane i: a rebuild of the planes a
    /// change of the grid touched.
    /// </summary>
    public NativeArray<int>? planes;

    /// <summary>The number of indices of a whole build: one per plane of every axis.</summary>
    public readonly int PlaneCount => MeshPlanes.Count(chunkSize);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly unsafe void Execute(int index)
    {
        MeshJobChecks.CheckCells(nameof(VoxelRenderJobParallel), chunkSize, blocks, solid, solidByX, solidByY, masks);
        MeshJobChecks.CheckIndex(nameof(VoxelRenderJobParallel), index, planes?.Length ?? PlaneCount);
        MeshJobChecks.CheckQuads(nameof(VoxelRenderJobParallel), quads, quadIndex);
        var number = index;
        if (planes is not null)
        {
            number = planes[index];
            MeshJobChecks.CheckIndex(nameof(VoxelRenderJobParallel), number, PlaneCount);
        }

        var (axis, plane) = MeshPlanes.Of(number, chunkSize);
        var mask = masks.Claim(out var slot);
        try
        {
            var sink = new QuadBufferSink(quads.Pointer, quads.Length, quadIndex.Pointer, mask.Pending);
            GreedyMesher.MeshPlanes(blocks.Pointer, solid.Pointer, solidByX.Pointer, solidByY.Pointer, chunkSize, axis, plane, plane, mask, ref sink);
            sink.Flush();
        }
        finally
        {
            masks.Release(slot);
        }
    }
}
