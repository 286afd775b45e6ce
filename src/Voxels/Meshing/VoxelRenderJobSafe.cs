using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// Safe meshing: one job that meshes axes 0, 1, 2 in turn and appends each quad's vertices, triangle indices,
/// colours and texture coordinates straight to growable lists, so it has no fixed capacity. With a
/// <see cref="quadCount"/> it appends at most <see cref="quadLimit"/> quads and counts on past them, so the lists stay
/// within the build's memory budget while the count tells what the grid needs. The lists belong to the builder that
/// made the job and are read only after waiting for it; the cell buffers are checked first.
/// </summary>
public struct VoxelRenderJobSafe : IJob
{
    public NativeList<Vector3> vertices;
    public NativeList<int> triangles;
    public NativeList<Vector2> uvs;
    public NativeList<Color> colors;
    public NativeArray<TempBlock> blocks;

    /// <summary>One byte per cell, the cell's <c>active</c> value, in grid order: what the mesher walks to find faces.</summary>
    public NativeArray<byte> solid;

    /// <summary>The same flags in the order y + Y·(z + Z·x), for the planes of constant x.</summary>
    public NativeArray<byte> solidByX;

    /// <summary>The same flags in the order z + Z·(x + X·y), for the planes of constant y.</summary>
    public NativeArray<byte> solidByY;

    /// <summary>At least one mask slot.</summary>
    public PlaneMasks masks;
    public Vector3Int modelSize;

    /// <summary>One element: the quads the grid needs, appended or not. Without it every quad is appended.</summary>
    public NativeArray<int>? quadCount;

    /// <summary>The most quads appended when <see cref="quadCount"/> is set.</summary>
    public int quadLimit;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly unsafe void Execute()
    {
        MeshJobChecks.CheckCells(nameof(VoxelRenderJobSafe), modelSize, blocks, solid, solidByX, solidByY, masks);
        if (vertices is null || triangles is null || uvs is null || colors is null)
        {
            throw new InvalidOperationException($"{nameof(VoxelRenderJobSafe)}: the vertex, triangle, uv and colour lists must all be set.");
        }

        if (quadCount is not null)
        {
            // The indexer checks that the counter has its element.
            quadCount[0] = 0;
        }

        var sink = new MeshListSink(this, quadCount is null ? null : quadCount.Pointer, quadCount is null ? int.MaxValue : quadLimit);
        var mask = masks.Claim(out var slot);
        try
        {
            for (var d = 0; d < 3; d++)
            {
                GreedyMesher.MeshPlanes(blocks.Pointer, solid.Pointer, solidByX.Pointer, solidByY.Pointer, modelSize, d, -1, modelSize[d] - 1, mask, ref sink);
            }
        }
        finally
        {
            masks.Release(slot);
        }
    }

    private readonly unsafe struct MeshListSink(VoxelRenderJobSafe job, int* count, int limit) : IQuadSink
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddToMesh(in MeshQuad quad)
        {
            if (count is not null && ++*count > limit)
            {
                return;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            Span<int> indices = stackalloc int[6];
            Span<Color> quadColors = stackalloc Color[4];
            Span<Vector2> quadUvs = stackalloc Vector2[4];
            QuadGeometry.Write(quad, job.vertices.Length, corners, indices, quadColors, quadUvs);
            job.triangles.AddRange(indices);
            job.vertices.AddRange(corners);
            job.colors.AddRange(quadColors);
            job.uvs.AddRange(quadUvs);
        }
    }
}
