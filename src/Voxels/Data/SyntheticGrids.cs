using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>Grids made in code, for tools and measurements.</summary>
public static class SyntheticGrids
{
    /// <summary>
    /// An n³ grid whose cells (x, y, z) with (x − c)² + (y − c)² + (z − c)² ≤ (n / 2)², c = (n − 1) / 2, are active
    /// and white; every other cell is <see cref="EmptyVoxel"/>.
    /// </summary>
    public static VoxelData Sphere(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var cells = new Voxel[(long)n * n * n];
        var white = new Voxel(new Color(255, 255, 255, 255), true);
        var c = (n - 1) * 0.5;
        var r2 = n * 0.5 * (n * 0.5);
        var i = 0;
        for (var z = 0; z < n; z++)
        {
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++, i++)
                {
                    double dx = x - c, dy = y - c, dz = z - c;
                    cells[i] = (dx * dx) + (dy * dy) + (dz * dz) <= r2 ? white : EmptyVoxel.Value;
                }
            }
        }

        return new VoxelData(new Vector3Int(n, n, n), cells);
    }

    /// <summary>An n³ grid whose cells with x + y + z even are active and white, the others <see cref="EmptyVoxel"/>: no two solid cells share a face.</summary>
    public static VoxelData Checkerboard(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var cells = new Voxel[(long)n * n * n];
        var white = new Voxel(new Color(255, 255, 255, 255), true);
        var i = 0;
        for (var z = 0; z < n; z++)
        {
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++, i++)
                {
                    cells[i] = (x + y + z) % 2 == 0 ? white : EmptyVoxel.Value;
                }
            }
        }

        return new VoxelData(new Vector3Int(n, n, n), cells);
    }
}
