using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Splits the active cells of a grid into groups connected through shared faces. The result lists each group's
/// cells in breadth-first order from its seed (neighbours in the order +x, +y, +z, -x, -y, -z), followed by -1;
/// seeds are taken in ascending cell order. Grouped cells are marked in the job's own flag copy, which makes the
/// search linear in the grid's cells, and a cell's coordinates come from multiplications, not divisions. Runs on
/// one worker; marks <see cref="voxels"/> and appends to <see cref="sortedVoxels"/>, both held by the
/// <see cref="CollapseBuilder"/>; each group is its own breadth-first queue, grown in place in the result.
/// </summary>
public struct CollapseJob : IJob
{
    /// <summary>One flag per cell: 1 active, 0 empty; the search sets the flags of grouped cells to 2.</summary>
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

        // The flags are the job's own copy: a cell is marked as grouped by setting its flag to 2.
        var flags = voxels.Pointer;
        int sx = size.X, sy = size.Y, sz = size.Z;
        var plane = sx * sy;
        var byRow = new Divisor(sx);
        var byPlane = new Divisor(plane);
        var grouped = 0;
        var tail = sortedVoxels.Length;
        for (var seed = 0; seed < cells && grouped < left; seed++)
        {
            if (flags[seed] != 1)
            {
                continue;
            }

            // Each group is grown in place at the end of the result, with room for every cell not yet grouped and
            // the -1 that closes it, so a group never overflows and is never copied.
            sortedVoxels.Resize(tail + (left - grouped) + 1);
            var group = sortedVoxels.Pointer + tail;
            // The group list is its own breadth-first queue: entries behind the head are still to be expanded.
            var count = 0;
            flags[seed] = 2;
            group[count++] = seed;
            for (var head = 0; head < count; head++)
            {
                var cell = group[head];
                var z = byPlane.Of(cell);
                var rest = cell - (z * plane);
                var y = byRow.Of(rest);
                var x = rest - (y * sx);
                if (x + 1 < sx && flags[cell + 1] == 1)
                {
                    flags[cell + 1] = 2;
                    group[count++] = cell + 1;
                }

                if (y + 1 < sy && flags[cell + sx] == 1)
                {
                    flags[cell + sx] = 2;
                    group[count++] = cell + sx;
                }

                if (z + 1 < sz && flags[cell + plane] == 1)
                {
                    flags[cell + plane] = 2;
                    group[count++] = cell + plane;
                }

                if (x > 0 && flags[cell - 1] == 1)
                {
                    flags[cell - 1] = 2;
                    group[count++] = cell - 1;
                }

                if (y > 0 && flags[cell - sx] == 1)
                {
                    flags[cell - sx] = 2;
                    group[count++] = cell - sx;
                }

                if (z > 0 && flags[cell - plane] == 1)
                {
                    flags[cell - plane] = 2;
                    group[count++] = cell - plane;
                }
            }

            group[count] = -1;
            tail += count + 1;
            grouped += count;
        }

        sortedVoxels.Resize(tail);
    }

    /// <summary>
    /// Division of non-negative ints by one fixed divisor as a multiplication: with M = ⌈2⁶⁴ / d⌉, n / d is the high
    /// 64 bits of M·n for every n below 2³² (Lemire, Kaser and Kurz, 2019).
    /// </summary>
    private readonly struct Divisor(int divisor)
    {
        private readonly ulong _multiplier = divisor <= 1 ? 0 : (ulong.MaxValue / (uint)divisor) + 1;

        public int Of(int n) => _multiplier == 0 ? n : (int)Math.BigMul(_multiplier, (ulong)(uint)n, out _);
    }
}
