using System.Numerics;

namespace Shardwork;

/// <summary>Finding voxels near a hit: the nearest active cell and a random active face neighbour.</summary>
internal sealed partial class VoxelModel
{
    /// <summary>Squared distances at or beyond this are never found.</summary>
    private const float FarthestSq = 999f;

    /// <summary>Half the side of the first box searched around a point; each further box is twice as wide.</summary>
    private const float FirstSearchRadius = 2f;

    /// <summary>
    /// The active cell nearest to <paramref name="point"/> (grid space), the lowest index among equal distances, or
    /// -1 when none lies within <paramref name="maxDistance"/>. Boxes of growing size are searched around the point
    /// until one holds a cell within its radius, so a hit near the surface reads a few hundred cells rather than the
    /// whole box its reach allows; the cell found is the one a scan of the whole grid finds.
    /// </summary>
    public int GetNearestVoxel(Vector3 point, float maxDistance)
    {
        // Slightly wider than the reach, so no rounding of a box leaves out a cell the distance test would take.
        var reach = MathF.Min(maxDistance, MathF.Sqrt(FarthestSq)) + 0.01f;
        if (!(reach >= 0f) || !float.IsFinite(point.X + point.Y + point.Z))
        {
            return -1;
        }

        for (var radius = MathF.Min(FirstSearchRadius, reach); ; radius = MathF.Min(radius * 2f, reach))
        {
            var (best, bestSq) = NearestInBox(point, radius);
            // A cell within the box's radius is nearer than any cell outside the box; the widest box is the last.
            if ((best != -1 && bestSq <= radius * radius) || radius >= reach)
            {
                return best == -1 || MathF.Sqrt(bestSq) > maxDistance ? -1 : best;
            }
        }
    }

    /// <summary>The nearest active cell of the box around every cell within <paramref name="radius"/> of the point, scanned in index order.</summary>
    private (int Best, float BestSq) NearestInBox(Vector3 point, float radius)
    {
        var size = data.Size;
        int x0 = Math.Max(0, Floor(point.X - radius)), x1 = Math.Min(size.X - 1, Floor(point.X + radius) + 1);
        int y0 = Math.Max(0, Floor(point.Y - radius)), y1 = Math.Min(size.Y - 1, Floor(point.Y + radius) + 1);
        int z0 = Math.Max(0, Floor(point.Z - radius)), z1 = Math.Min(size.Z - 1, Floor(point.Z + radius) + 1);
        var blocks = data.Blocks;
        var best = -1;
        var bestSq = FarthestSq;
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var row = size.X * (y + (size.Y * z));
                for (var x = x0; x <= x1; x++)
                {
                    if (!blocks[row + x].active)
                    {
                        continue;
                    }

                    var d2 = Vector3.DistanceSquared(new Vector3(x, y, z), point);
                    if (d2 < bestSq)
                    {
                        best = row + x;
                        bestSq = d2;
                    }
                }
            }
        }

        return (best, bestSq);
    }

    /// <summary>
    /// An active face neighbour of cell <paramref name="voxel"/>: starting at a direction drawn from
    /// <paramref name="random"/> among the six (+x, +y, +z, -x, -y, -z) and trying them in turn; -1 when none is active.
    /// </summary>
    public int GetRandomNeighboar(int voxel, Random random)
    {
        var size = data.Size;
        var at = FragmentPartition.GridPosition(size, voxel);
        var a = random.Next(0, 6);
        for (var tries = 0; tries < 6; tries++)
        {
            var step = a <= 2 ? 1 : -1;
            var n = at;
            switch (a % 3)
            {
                case 0:
                    n.X += step;
                    break;
                case 1:
                    n.Y += step;
                    break;
                default:
                    n.Z += step;
                    break;
            }

            if (n.X >= 0 && n.Y >= 0 && n.Z >= 0 && n.X < size.X && n.Y < size.Y && n.Z < size.Z)
            {
                var index = (int)n.X + (size.X * ((int)n.Y + (size.Y * (int)n.Z)));
                if (data.Blocks[index].active)
                {
                    return index;
                }
            }

            a = a == 5 ? 0 : a + 1;
        }

        return -1;
    }

    /// <summary>Floor clamped to a range whose box arithmetic cannot overflow.</summary>
    private static int Floor(float value) => (int)Math.Clamp(MathF.Floor(value), -1f, 1 << 30);
}
