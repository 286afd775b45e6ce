using Blockrush.Engine.Jobs;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>One complete build, as the voxel object runs it.</summary>
public static class MeshBuilds
{
    /// <summary>Start, collect the mesh (32-bit indices), dispose; returns the mesh's vertex and index counts.</summary>
    public static (int Vertices, int Indices) BuildOnce(VoxelData data, MeshGeneration generation, bool parallel)
    {
        using var builder = MeshBuilders.Start(data, generation, Allocator.Persistent, parallel);
        var mesh = builder.GetVoxelObject(true) ?? throw new InvalidOperationException("The build failed.");
        return (mesh.VertexCount, mesh.Indices.Length);
    }
}
