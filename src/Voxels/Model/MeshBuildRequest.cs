using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// How one mesh build of a <see cref="VoxelModel"/> runs: its builder, the lifetime class of its native buffers,
/// whether Normal and Fast builds spread over the workers, the memory it may take (counting what the caller spends per
/// quad afterwards, a collider), the name a refusal gives the model and where the builder writes its errors.
/// <see cref="ExpectsRebuilds"/> (a destructible object) has the first build size both mesh array sets, and a first
/// Safe build ready what the Normal or Fast rebuilds of <see cref="RebuildGeneration"/> start from.
/// </summary>
internal readonly record struct MeshBuildRequest(
    MeshGeneration Generation,
    Allocator Allocator,
    bool ScheduleParallel,
    long MemoryBudget,
    long FollowingBytesPerQuad,
    string ModelName,
    Log Log)
{
    public bool ExpectsRebuilds { get; init; }

    /// <summary>The generation type of the rebuilds that follow this build.</summary>
    public MeshGeneration RebuildGeneration { get; init; } = Generation;
}
