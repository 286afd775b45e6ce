using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// How one mesh build of a <see cref="VoxelModel"/> runs: its builder, the lifetime class of its native buffers,
/// whether Normal and Fast builds spread over the workers, the memory it may take (counting what the caller spends per
/// quad afterwards, a collider), the name a refusal gives the model and where the builder writes its errors.
/// </summary>
internal readonly record struct MeshBuildRequest(
    MeshGeneration Generation,
    Allocator Allocator,
    bool ScheduleParallel,
    long MemoryBudget,
    long FollowingBytesPerQuad,
    string ModelName,
    Log Log);
