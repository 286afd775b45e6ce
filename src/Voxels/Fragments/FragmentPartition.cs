using System.Numerics;

namespace Shardwork;

/// <summary>
/// Computes a partition of a grid's active cells into fragments by growing random spheres: each fragment is every
/// active cell still free within a sphere of random radius around a seed chosen by <see cref="GetNext"/>. The seeds
/// come from <see cref="PartitionCells"/>, which finds each one without scanning the grid, so the work grows with the
/// cells the spheres visit rather than with the cells times the fragments.
/// </summary>
public static class FragmentPartition
{
    /// <summary>
    /// The fragments of <paramref name="grid"/>, each its cells in ascending index order, or null when the
    /// partition would need as many fragments as the grid has cells. The grid is not changed. Thread-safe for a
    /// grid nobody changes meanwhile and a <paramref name="random"/> of its own.
    /// </summary>
    /// <param name="grid">The grid to partition.</param>
    /// <param name="radiusMin">Smallest radius of a fragment's sphere, in cells.</param>
    /// <param name="radiusMax">Largest radius of a fragment's sphere, in cells.</param>
    /// <param name="random">Draws the radii.</param>
    /// <param name="progress">Called after each fragment with the cells taken so far and the active cells in all.</param>
    /// <param name="cancel">Checked after each fragment.</param>
    public static List<int[]>? Compute(VoxelData grid, float radiusMin, float radiusMax, Random random, Action<int, int>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(random);
        var free = new PartitionCells(grid);
        var total = free.Count;
        var fragments = new List<int[]>();
        var taken = 0;
        var scratch = new List<int>();
        while (fragments.Count < grid.Blocks.Length)
        {
            cancel.ThrowIfCancellationRequested();
            var seed = free.NextSeed();
            if (seed == -1)
            {
                return fragments;
            }

            var radius = radiusMin + (random.NextSingle() * (radiusMax - radiusMin));
            free.TakeSphere(new SimpleSphere(GridPosition(grid.Size, seed), radius), scratch);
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

    internal static Vector3 GridPosition(Vector3Int size, int index)
    {
        var plane = size.X * size.Y;
        var rest = index % plane;
        return new Vector3(rest % size.X, rest / size.X, index / plane);
    }
}
