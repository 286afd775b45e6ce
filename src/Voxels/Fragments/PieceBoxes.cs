using System.Numerics;

namespace Shardwork;

/// <summary>
/// The cells of a piece's grid as a few boxes: runs of active cells grown along x, then y, then z, as far as every
/// cell they would take is active and not yet taken. The boxes cover exactly the piece's voxels, so pieces cut from
/// one hit touch their neighbours and the object face to face and never start inside them (a convex hull of a
/// concave piece would, and the contacts would fling them apart).
/// </summary>
internal static class PieceBoxes
{
    /// <summary>
    /// Pieces that would need more boxes than this (big collapsed groups) keep one convex hull: a few boxes per piece
    /// cost the physics little, hundreds would cost as much as that many separate bodies.
    /// </summary>
    public const int MaxBoxes = 256;

    /// <summary>
    /// Adds to <paramref name="boxes"/> the boxes of <paramref name="grid"/>'s active cells as (first cell, cells along
    /// each axis), in grid space; false, with the list cleared, when more than <see cref="MaxBoxes"/> would be needed.
    /// </summary>
    public static bool TryCover(VoxelData grid, List<(Vector3Int First, Vector3Int Cells)> boxes)
    {
        boxes.Clear();
        var size = grid.Size;
        var taken = new bool[grid.Blocks.Length];
        for (var i = 0; i < taken.Length; i++)
        {
            if (taken[i] || !grid.Blocks[i].active)
            {
                continue;
            }

            if (boxes.Count == MaxBoxes)
            {
                boxes.Clear();
                return false;
            }

            var x0 = i % size.X;
            var y0 = i / size.X % size.Y;
            var z0 = i / (size.X * size.Y);
            var dx = 1;
            while (x0 + dx < size.X && Free(grid, taken, i + dx))
            {
                dx++;
            }

            var dy = 1;
            while (y0 + dy < size.Y && RowFree(grid, taken, i + (dy * size.X), dx))
            {
                dy++;
            }

            var dz = 1;
            while (z0 + dz < size.Z && LayerFree(grid, taken, i + (dz * size.X * size.Y), dx, dy))
            {
                dz++;
            }

            for (var z = 0; z < dz; z++)
            {
                for (var y = 0; y < dy; y++)
                {
                    Array.Fill(taken, true, i + (size.X * (y + (size.Y * z))), dx);
                }
            }

            boxes.Add((new Vector3Int(x0, y0, z0), new Vector3Int(dx, dy, dz)));
        }

        return true;
    }

    /// <summary>The mean of the active cells' centres in grid space (cell (x, y, z) is centred on (x, y, z)).</summary>
    public static Vector3 CentreOfMass(VoxelData grid)
    {
        var size = grid.Size;
        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < grid.Blocks.Length; i++)
        {
            if (grid.Blocks[i].active)
            {
                sum += new Vector3(i % size.X, i / size.X % size.Y, i / (size.X * size.Y));
                count++;
            }
        }

        return count == 0 ? Vector3.Zero : sum / count;
    }

    private static bool Free(VoxelData grid, bool[] taken, int cell) => !taken[cell] && grid.Blocks[cell].active;

    private static bool RowFree(VoxelData grid, bool[] taken, int first, int dx)
    {
        for (var x = 0; x < dx; x++)
        {
            if (!Free(grid, taken, first + x))
            {
                return false;
            }
        }

        return true;
    }

    private static bool LayerFree(VoxelData grid, bool[] taken, int first, int dx, int dy)
    {
        for (var y = 0; y < dy; y++)
        {
            if (!RowFree(grid, taken, first + (y * grid.Size.X), dx))
            {
                return false;
            }
        }

        return true;
    }
}
