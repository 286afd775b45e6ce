namespace Shardwork;

/// <summary>
/// A model that cannot be turned into a voxel grid: its size makes no grid, or a voxel record lies outside it.
/// Bad data in the model, not a fault of the caller's code, so loaders catch exactly this and report it.
/// </summary>
public sealed class VoxelGridException(string message) : FormatException(message);
