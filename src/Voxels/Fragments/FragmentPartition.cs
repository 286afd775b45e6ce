using System.Numerics;

namespace Shardwork;

/// <summary>
/// Computes a partition of a grid's active cells into fragments by growing random spheres: each fragment is every
/// active cell still free within a sphere of random radius around a seed chosen by <see cref="GetNext"/>. The cost
/// grows with the cells times the fragments, which is why fragment files are written ahead of time.
/// </summary>
public static class FragmentPartition
{
    /// <summary>
    /// The fragments of <paramref name="grid"/>, each its cells in ascending index order, or null when the
    /// partition would need as many fragments as the grid has cells. The grid is not changed.
    /// </summary>
    /// <param name="grid">The grid to partition.</param>
    /// <param name="radiusMin">Smallest radius of a fragment's sphere, in cells.</param>
    /// <param name="radiusMax">Largest radius of a fragment's sphere, in cells.</param>
    /// <param name="random">Draws the radii.</param>
    /// <param name="progress">Called after each fragment with the cells taken so far and the active cells in all.</param>
    public static List<int[]>? Compute(VoxelData grid, float radiusMin, float radiusMax, Random random, Action<int, int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        var temp = new VoxelData(grid.Size, (Voxel[])grid.Blocks.Clone());
        var total = 0;
        foreach (var cell in temp.Blocks)
        {
            total += cell.active ? 1 : 0;
        }

        var fragments = new List<int[]>();
        var taken = 0;
        var scratch = new List<int>();
        while (fragments.Count < temp.Blocks.Length)
        {
            var seed = GetNext(temp);
            if (seed == -1)
            {
                return fragments;
            }

            var radius = radiusMin + (random.NextSingle() * (radiusMax - radiusMin));
            TakeSphere(temp, new SimpleSphere(GridPosition(temp.Size, seed), radius), scratch);
            fragments.Add([.. scratch]);
            taken += scratch.Count;
            progress?.Invoke(taken, total);
        }

        return null;
    }

    /// <summary>
    /// The seed of the next fragment: scanning the active cells in index order, the first one, then any later one
    /// with some coordinate smaller than the current choice; -1 when no cell is active.
    /// </summary>
    public static int GetNext(VoxelData temp)
    {
        var best = -1;
        Vector3Int bestAt = default;
        var blocks = temp.Blocks;
        int sx = temp.Size.X, sy = temp.Size.Y;
        var i = 0;
        for (var z = 0; z < temp.Size.Z; z++)
        {
            for (var y = 0; y < sy; y++)
            {
                for (var x = 0; x < sx; x++, i++)
                {
                    if (blocks[i].active && (best == -1 || x < bestAt.X || y < bestAt.Y || z < bestAt.Z))
                    {
                        best = i;
                        bestAt = new Vector3Int(x, y, z);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Moves every active cell of <paramref name="temp"/> inside the sphere, in index order, into <paramref name="cells"/>, emptying it.</summary>
    private static void TakeSphere(VoxelData temp, SimpleSphere sphere, List<int> cells)
    {
        cells.Clear();
        var size = temp.Size;
        var reach = MathF.Abs(sphere.radius);
        var c = sphere.centerPoint;
        // Cells outside the sphere's bounding box cannot be inside it; the box keeps ascending index order.
        int x0 = Math.Max(0, (int)MathF.Floor(c.X - reach)), x1 = Math.Min(size.X - 1, (int)MathF.Ceiling(c.X + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(c.Y - reach)), y1 = Math.Min(size.Y - 1, (int)MathF.Ceiling(c.Y + reach));
        int z0 = Math.Max(0, (int)MathF.Floor(c.Z - reach)), z1 = Math.Min(size.Z - 1, (int)MathF.Ceiling(c.Z + reach));
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var i = x + (size.X * (y + (size.Y * z)));
                    if (temp.Blocks[i].active && sphere.IsInsideSphere(new Vector3(x, y, z)))
                    {
                        cells.Add(i);
                        temp.Blocks[i] = EmptyVoxel.Value;
                    }
                }
            }
        }
    }

    internal static Vector3 GridPosition(Vector3Int size, int index)
    {
        var plane = size.X * size.Y;
        var rest = index % plane;
        return new Vector3(rest % size.X, rest / size.X, index / plane);
    }
}
