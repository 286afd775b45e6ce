using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Splits the active cells of a grid into groups connected through shared faces. The result lists each group's
/// cells in breadth-first order from its seed (neighbours in the order +x, +y, +z, -x, -y, -z), followed by -1;
/// seeds are taken in ascending cell order. A visited map makes the search linear in the grid's cells. Runs on one
/// worker; reads <see cref="voxels"/> and appends to <see cref="sortedVoxels"/>, both owned by the
/// <see cref="CollapseBuilder"/>; its visited map lives only while it runs.
/// </summary>
public struct CollapseJob : IJob
{
    /// <summary>One flag per cell: 1 active, 0 empty.</summary>
    public NativeArray<int> voxels;

    /// <summary>The groups, each closed by -1.</summary>
    public NativeList<int> sortedVoxels;

    public Vector3Int size;

    /// <summary>Number of active cells; the search stops once it has grouped this many.</summary>
    public int left;

    public readonly unsafe void Execute()
    {
        var cells = voxels.Length;
        if (size.X < 0 || size.Y < 0 || size.Z < 0 || size.Volume != cells)
        {
            throw new InvalidOperationException($"A grid of size {size} has {size.Volume} cells, but the job holds {cells} flags.");
        }

        using var visited = new NativeArray<byte>(cells, Allocator.Temp);
        // Each cell enters a group once (the visited map), so a queue of one slot per cell never overflows.
        using var queue = new NativeArray<int>(cells, Allocator.Temp, clear: false);
        var seen = visited.Pointer;
        var flags = voxels.Pointer;
        var group = queue.Pointer;
        int sx = size.X, sy = size.Y, sz = size.Z;
        var plane = sx * sy;
        var grouped = 0;
        for (var seed = 0; seed < cells && grouped < left; seed++)
        {
            if (flags[seed] != 1 || seen[seed] != 0)
            {
                continue;
            }

            // The group list is its own breadth-first queue: entries behind the head are still to be expanded.
            var count = 0;
            seen[seed] = 1;
            group[count++] = seed;
            for (var head = 0; head < count; head++)
            {
                var cell = group[head];
                var rest = cell % plane;
                int y = rest / sx, x = rest - (y * sx), z = cell / plane;
                if (x + 1 < sx && flags[cell + 1] == 1 && seen[cell + 1] == 0)
                {
                    seen[cell + 1] = 1;
                    group[count++] = cell + 1;
                }

                if (y + 1 < sy && flags[cell + sx] == 1 && seen[cell + sx] == 0)
                {
                    seen[cell + sx] = 1;
                    group[count++] = cell + sx;
                }

                if (z + 1 < sz && flags[cell + plane] == 1 && seen[cell + plane] == 0)
                {
                    seen[cell + plane] = 1;
                    group[count++] = cell + plane;
                }

                if (x > 0 && flags[cell - 1] == 1 && seen[cell - 1] == 0)
                {
                    seen[cell - 1] = 1;
                    group[count++] = cell - 1;
                }

                if (y > 0 && flags[cell - sx] == 1 && seen[cell - sx] == 0)
                {
                    seen[cell - sx] = 1;
                    group[count++] = cell - sx;
                }

                if (z > 0 && flags[cell - plane] == 1 && seen[cell - plane] == 0)
                {
                    seen[cell - plane] = 1;
                    group[count++] = cell - plane;
                }
            }

            sortedVoxels.AddRange(new ReadOnlySpan<int>(group, count));
            sortedVoxels.Add(-1);
            grouped += count;
        }
    }
}
