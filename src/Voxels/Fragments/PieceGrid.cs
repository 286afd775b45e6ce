using System.Numerics;

namespace Shardwork;

/// <summary>
/// The small grid of a piece that broke off: its voxels moved so that their smallest coordinates are 0, in a grid of
/// max(1, largest coordinate) + 1 cells along each axis (so every size is at least 2).
/// </summary>
public static class PieceGrid
{
    /// <summary>Component-wise minimum of the positions; the list must not be empty.</summary>
    public static Vector3 GetMinV3(IReadOnlyList<PlacedVoxel> array)
    {
        ArgumentOutOfRangeException.ThrowIfZero(array.Count);
        var min = array[0].position;
        for (var i = 1; i < array.Count; i++)
        {
            min = Vector3.Min(min, array[i].position);
        }

        return min;
    }

    /// <summary>Component-wise maximum of (1, 1, 1) and the positions truncated to integers.</summary>
    public static Vector3Int GetLength(IReadOnlyList<PlacedVoxel> array)
    {
        int x = 1, y = 1, z = 1;
        foreach (var voxel in array)
        {
            x = Math.Max(x, (int)voxel.position.X);
            y = Math.Max(y, (int)voxel.position.Y);
            z = Math.Max(z, (int)voxel.position.Z);
        }

        return new Vector3Int(x, y, z);
    }

    /// <summary>The linear index of <paramref name="index"/> in a grid of <paramref name="length"/>, grid order.</summary>
    public static int To1D(Vector3Int index, Vector3Int length) => index.X + (length.X * (index.Y + (length.Y * index.Z)));

    /// <summary>
    /// Moves the voxels so that their minimum is 0 (the records are replaced in <paramref name="data"/>) and returns
    /// the piece's size and cells; a record outside the cells is handed to <paramref name="outside"/> and skipped.
    /// </summary>
    public static VoxelData Build(List<PlacedVoxel> data, Action<PlacedVoxel, int, int, int>? outside = null)
    {
        var min = GetMinV3(data);
        for (var i = 0; i < data.Count; i++)
        {
            data[i] = new PlacedVoxel(data[i].position - min, data[i].color);
        }

        var grown = GetLength(data);
        var length = new Vector3Int(grown.X + 1, grown.Y + 1, grown.Z + 1);
        var cells = new Voxel[length.Volume];
        Array.Fill(cells, EmptyVoxel.Value);
        for (var i = 0; i < data.Count; i++)
        {
            var p = data[i].position;
            var at = new Vector3Int((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z));
            var index = To1D(at, length);
            if (at.X >= length.X || at.Y >= length.Y || (uint)index >= (uint)cells.Length)
            {
                outside?.Invoke(data[i], index, i, cells.Length);
                continue;
            }

            cells[index] = new Voxel(data[i].color, true);
        }

        return new VoxelData(length, cells);
    }
}
