using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// One model of a .vox file: its size in voxels (whole numbers, as floats) and one record per voxel of its
/// voxel chunk, positions from the file's bytes and colours from its palette on the 0..255 scale.
/// Immutable after construction and safe to share between threads; one instance serves every placement of
/// the model. A model read from a file keeps its records packed as in the file (4 bytes each) and makes the
/// <see cref="PlacedVoxel"/> list only when it is first asked for.
/// </summary>
public sealed class ParsedVoxModel
{
    private readonly uint[]? _packedRecords;
    private readonly Color[]? _palette;
    private PlacedVoxel[]? _voxels;

    public ParsedVoxModel(Vector3 size, PlacedVoxel[] voxels)
    {
        Size = size;
        _voxels = voxels;
        VoxelCount = voxels.Length;
    }

    /// <summary>A model from a file: records x | y &lt;&lt; 8 | z &lt;&lt; 16 | colour index &lt;&lt; 24, all inside the size, no index 0.</summary>
    internal ParsedVoxModel(Vector3 size, uint[] packedRecords, Color[] palette)
    {
        Size = size;
        _packedRecords = packedRecords;
        _palette = palette;
        VoxelCount = packedRecords.Length;
    }

    public Vector3 Size { get; }

    public int VoxelCount { get; }

    public ReadOnlySpan<PlacedVoxel> Voxels => _voxels ??= Unpack();

    /// <summary>The file's records when this model was read from one, else empty.</summary>
    internal ReadOnlySpan<uint> PackedRecords => _packedRecords;

    /// <summary>Colour index (1..255) to 0..255 colour, when the model was read from a file.</summary>
    internal Color[]? Palette => _palette;

    private PlacedVoxel[] Unpack()
    {
        var voxels = new PlacedVoxel[_packedRecords!.Length];
        for (var i = 0; i < voxels.Length; i++)
        {
            var r = _packedRecords[i];
            voxels[i] = new PlacedVoxel(new Vector3((byte)r, (byte)(r >> 8), (byte)(r >> 16)), _palette![r >> 24]);
        }

        return voxels;
    }
}
