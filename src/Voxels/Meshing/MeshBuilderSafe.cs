using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// Safe generation: <see cref="VoxelRenderJobSafe"/> as one job on one worker, appending to growable lists, so no
/// grid can outgrow it.
/// </summary>
public sealed class MeshBuilderSafe(Log? log = null) : VoxelMeshBuilder(log)
{
    public VoxelRenderJobSafe greedyJob { get; private set; }

    public void StartMeshDrawing(VoxelData chunk, Allocator allocator)
    {
        Start(chunk, allocator, cells =>
        {
            greedyJob = new VoxelRenderJobSafe
            {
                vertices = new NativeList<Vector3>(allocator),
                triangles = new NativeList<int>(allocator),
                uvs = new NativeList<Vector2>(allocator),
                colors = new NativeList<Color>(allocator),
                blocks = cells.Blocks,
                solid = cells.Solid,
                solidByX = cells.SolidByX,
                modelSize = chunk.Size,
            };
            return greedyJob.Schedule();
        });
    }

    protected override Mesh AssembleMesh(IndexFormat indexFormat)
    {
        var job = greedyJob;
        if (job.vertices is null)
        {
            throw new InvalidOperationException("The build was never started.");
        }

        var mesh = new Mesh("VoxelMesh");
        mesh.AdoptStreams(job.vertices.ToArray(), job.colors.ToArray(), job.uvs.ToArray(), job.triangles.ToArray(), indexFormat);
        return mesh;
    }

    protected override void FreeOutput()
    {
        greedyJob.vertices?.Dispose();
        greedyJob.triangles?.Dispose();
        greedyJob.uvs?.Dispose();
        greedyJob.colors?.Dispose();
    }
}
