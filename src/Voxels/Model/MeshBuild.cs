namespace Shardwork;

/// <summary>
/// A mesh build started by a <see cref="VoxelModel"/>: its builder (null for a generation type that builds
/// nothing) and its number in the order of starts, which decides whether its mesh may still show when it ends.
/// </summary>
internal readonly record struct MeshBuild(VoxelMeshBuilder? Builder, int Number)
{
    /// <summary>True once the build's job has finished, or when there is no build; never waits.</summary>
    public bool IsCompleted => Builder?.IsCompleted() ?? true;
}
