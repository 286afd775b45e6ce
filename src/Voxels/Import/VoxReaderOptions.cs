namespace Shardwork;

/// <summary>Limits that keep the reader's work and memory bounded on any input.</summary>
public sealed record VoxReaderOptions
{
    public static readonly VoxReaderOptions Default = new();

    /// <summary>Largest model size accepted along each axis; MagicaVoxel itself stops at 256.</summary>
    public int MaxModelSize { get; init; } = 256;

    /// <summary>Most placements the scene-graph walk may produce (sharing can encode astronomically many).</summary>
    public int MaxPlacements { get; init; } = 65_536;

    /// <summary>Most node visits of the scene-graph walk, which bounds its time even where no shape is reached.</summary>
    public int MaxSceneWalkSteps { get; init; } = 4_000_000;
}
