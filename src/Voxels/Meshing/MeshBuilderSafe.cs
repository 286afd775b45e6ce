using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// Safe generation: <see cref="VoxelRenderJobSafe"/> as one job on one worker, appending to growable lists up to
/// the quads the memory budget allows; a grid that needs more is refused when the job is done.
/// </summary>
public sealed class MeshBuilderSafe(Log? log = null) : VoxelMeshBuilder(log)
{
    private Vector3Int _size;

    public VoxelRenderJobSafe greedyJob { get; private set; }

    public void StartMeshDrawing(VoxelData chunk, Allocator allocator)
    {
        _size = chunk.Size;

        // The job is one execution, but its copy may spread over the workers: every model's first build is Safe,
        // and a big grid's copy would otherwise hold the loading thread.
        Start(chunk, allocator, maskSlots: 1, parallel: true);
    }

    protected override void AllocateOutput(Allocator allocator)
    {
        // Each list is kept as soon as it exists, so that a failing allocation leaves the earlier ones to FreeOutput.
        var job = default(VoxelRenderJobSafe);
        try
        {
            job.vertices = new NativeList<Vector3>(allocator);
            job.triangles = new NativeList<int>(allocator);
            job.uvs = new NativeList<Vector2>(allocator);
            job.colors = new NativeList<Color>(allocator);
            job.quadCount = new NativeArray<int>(1, allocator);
        }
        finally
        {
            greedyJob = job;
        }
    }

    protected override JobHandle Schedule(GridCopy cells, PlaneMasks masks)
    {
        var job = greedyJob;
        job.blocks = cells.Blocks;
        job.solid = cells.Solid;
        job.solidByX = cells.SolidByX;
        job.solidByY = cells.SolidByY;
        job.masks = masks;
        job.modelSize = _size;
        job.quadLimit = QuadLimit;
        greedyJob = job;
        return job.Schedule();
    }

    protected override Mesh AssembleMesh(bool use32BitInt)
    {
        var job = greedyJob;
        if (job.vertices is null)
        {
            throw new InvalidOperationException("The build was never started.");
        }

        CheckBudget(job.quadCount![0]);
        var mesh = new Mesh("VoxelMesh");
        var indexFormat = IndexFormatFor(job.vertices.Length, use32BitInt);
        if (Streams?.Rent(job.vertices.Length, job.triangles.Length, mesh) is not { } set)
        {
            mesh.AdoptStreams(job.vertices.ToArray(), job.colors.ToArray(), job.uvs.ToArray(), job.triangles.ToArray(), indexFormat);
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
            return mesh;
        }

        job.vertices.AsSpan().CopyTo(set.Positions);
        job.colors.AsSpan().CopyTo(set.Colors);
        job.uvs.AsSpan().CopyTo(set.Uvs);
        job.triangles.AsSpan().CopyTo(set.Indices);
        // Every quad has its own four vertices and six indices, in order, so its normals are its own two triangles'.
        for (var b = 0; b < job.vertices.Length; b += 4)
        {
            QuadGeometry.WriteNormals(set.Positions.AsSpan(b, 4), set.Indices.AsSpan(b / 4 * 6, 6), b, set.Normals.AsSpan(b, 4));
        }

        mesh.AdoptStreams(set.Positions, set.Colors, set.Uvs, set.Indices, indexFormat, set.Normals, job.vertices.Length, job.triangles.Length);
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void FreeOutput()
    {
        greedyJob.vertices?.Dispose();
        greedyJob.triangles?.Dispose();
        greedyJob.uvs?.Dispose();
        greedyJob.colors?.Dispose();
        greedyJob.quadCount?.Dispose();
    }
}
