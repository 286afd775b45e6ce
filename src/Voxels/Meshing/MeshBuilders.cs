using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>The three generation types, numbered as the voxel object's settings number them.</summary>
public enum MeshGeneration
{
    Normal = 0,
    Safe = 1,
    Fast = 2,
}

/// <summary>Starts a build with the builder of a generation type, as the voxel object and the tools do.</summary>
public static class MeshBuilders
{
    /// <summary>
    /// A started builder for <paramref name="chunk"/>: Normal and Fast get the callers' usual index counts
    /// (12·V, 6·V, 12·V, 12·V), V = X·Y·Z, so 3 quads per cell; Safe ignores <paramref name="parallel"/>. The
    /// builder keeps to <paramref name="memoryBudget"/> and names the grid <paramref name="modelName"/> if it refuses it.
    /// </summary>
    public static VoxelMeshBuilder Start(VoxelData chunk, MeshGeneration generation, Allocator allocator, bool parallel, Log? log = null, long memoryBudget = MeshMemory.DefaultBudget, string modelName = "the grid")
    {
        var v = chunk.Blocks.Length;
        int[] meshIndexes = [12 * v, 6 * v, 12 * v, 12 * v];
        switch (generation)
        {
            case MeshGeneration.Normal:
                var normal = new MeshBuilder(log) { MemoryBudget = memoryBudget, ModelName = modelName };
                normal.StartMeshDrawing(chunk, meshIndexes, allocator, parallel);
                return normal;
            case MeshGeneration.Fast:
                var fast = new MeshBuilderParallel(log) { MemoryBudget = memoryBudget, ModelName = modelName };
                fast.StartMeshDrawing(chunk, meshIndexes, allocator, parallel);
                return fast;
            case MeshGeneration.Safe:
                var safe = new MeshBuilderSafe(log) { MemoryBudget = memoryBudget, ModelName = modelName };
                safe.StartMeshDrawing(chunk, allocator);
                return safe;
            default:
                throw new ArgumentOutOfRangeException(nameof(generation), generation, "Not a generation type.");
        }
    }

    /// <summary>A whole build at once on the calling thread's behalf: start, wait, collect, dispose. Null when the build failed or was refused (logged).</summary>
    public static Mesh? Build(VoxelData chunk, MeshGeneration generation, Allocator allocator, bool parallel, bool use32BitInt, Log? log = null, long memoryBudget = MeshMemory.DefaultBudget, string modelName = "the grid")
    {
        using var builder = Start(chunk, generation, allocator, parallel, log, memoryBudget, modelName);
        return builder.GetVoxelObject(use32BitInt);
    }
}
