using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>Turns one model read from a .vox file into a voxel grid.</summary>
public static class VoxToVoxelData
{
    /// <summary>
    /// The grid of a model: size = the model's size rounded down, every cell <see cref="EmptyVoxel"/>, then each
    /// record in list order sets its cell (position truncated toward zero) to <c>Voxel(colour, true)</c>, so a
    /// later record for the same cell wins. A size that makes no grid, or a record outside the grid, throws
    /// <see cref="VoxelGridException"/> and no grid is returned.
    /// </summary>
    public static VoxelData GenerateVoxelData(ParsedVoxModel model)
    {
        var size = new Vector3Int((int)MathF.Floor(model.Size.X), (int)MathF.Floor(model.Size.Y), (int)MathF.Floor(model.Size.Z));
        if (size.X < 0 || size.Y < 0 || size.Z < 0 || size.Volume > Array.MaxLength)
        {
            throw new VoxelGridException($"Model size {model.Size} cannot be a voxel grid.");
        }

        var cells = GC.AllocateUninitializedArray<Voxel>((int)size.Volume);
        Array.Fill(cells, EmptyVoxel.Value);
        if (model.Palette is { } palette)
        {
            FillFromFileRecords(cells, size, model.PackedRecords, palette);
            return new VoxelData(size, cells);
        }

        foreach (ref readonly var record in model.Voxels)
        {
            int x = (int)record.position.X, y = (int)record.position.Y, z = (int)record.position.Z;
            if ((uint)x >= (uint)size.X || (uint)y >= (uint)size.Y || (uint)z >= (uint)size.Z)
            {
                throw new VoxelGridException($"Voxel record at {record.position} lies outside the model's grid {size}.");
            }

            cells[x + (size.X * (y + (size.Y * z)))] = new Voxel(record.color, true);
        }

        return new VoxelData(size, cells);
    }

    /// <summary>
    /// The same conversion for records as the reader keeps them, which it has already checked to lie inside the
    /// size: each distinct palette colour is turned into a voxel once instead of once per record.
    /// </summary>
    private static void FillFromFileRecords(Voxel[] cells, Vector3Int size, ReadOnlySpan<uint> records, Color[] palette)
    {
        Span<Voxel> voxelOfIndex = stackalloc Voxel[256];
        for (var i = 1; i < 256; i++)
        {
            voxelOfIndex[i] = new Voxel(palette[i], true);
        }

        int sx = size.X, sxy = size.X * size.Y;
        foreach (var r in records)
        {
            cells[(int)(r & 0xFF) + (sx * (int)((r >> 8) & 0xFF)) + (sxy * (int)((r >> 16) & 0xFF))] = voxelOfIndex[(int)(r >> 24)];
        }
    }

    /// <summary>x + length.x·(y + length.y·z), evaluated in single precision and truncated toward zero.</summary>
    public static int To1D(Vector3 index, Vector3 length) => (int)(index.X + (length.X * (index.Y + (length.Y * index.Z))));
}
