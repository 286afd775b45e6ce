using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Normal meshing: an indexed job over 3 indices, index = axis, each meshing all S[d] + 1 planes of its axis with
/// one mask. Quads go into <see cref="quads"/> through the shared counter <see cref="quadIndex"/>, so the axes may
/// run in parallel. The buffers belong to the builder that made the job and are read only after waiting for it;
/// every execution first checks that they match <see cref="chunkSize"/>.
/// </summary>
public struct VoxelRenderJob : IJobParallelFor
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly unsafe void Execute(int index)
    {
        MeshJobChecks.CheckIndex(nameof(VoxelRenderJob), index, 3);
        MeshJobChecks.CheckCells(nameof(VoxelRenderJob), chunkSize, blocks, solid, solidByX, solidByY, masks);
        MeshJobChecks.CheckQuads(nameof(VoxelRenderJob), quads, quadIndex);
        var mask = masks.Claim(out var slot);
        try
        {
            var sink = new QuadBufferSink(quads.Pointer, quads.Length, quadIndex.Pointer, mask.Pending);
            GreedyMesher.MeshPlanes(blocks.Pointer, solid.Pointer, solidByX.Pointer, solidByY.Pointer, chunkSize, index, -1, chunkSize[index] - 1, mask, ref sink);
            sink.Flush();
        }
        finally
        {
            masks.Release(slot);
        }
    }
}
