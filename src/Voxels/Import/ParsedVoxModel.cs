using System.Numerics;

namespace Shardwork;

/// <summary>
/// One model of a .vox file: its size in voxels (whole numbers, as floats) and one record per voxel of its
/// voxel chunk, positions from the file's bytes and colours from its palette on the 0..255 scale.
/// Immutable after construction; one instance is shared by every placement of the model.
/// </summary>
public sealed class ParsedVoxModel
{
    private readonly PlacedVoxel[] _voxels;

    public ParsedVoxModel(Vector3 size, PlacedVoxel[] voxels)
    {
        Size = size;
        _voxels = voxels;
    }

    public Vector3 Size { get; }

    public ReadOnlySpan<PlacedVoxel> Voxels => _voxels;

    public int VoxelCount => _voxels.Length;
}
