using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Splits the active cells of a grid into groups connected through shared faces. The result lists each group's
/// cells in breadth-first order from its seed (neighbours in the order +x, +y, +z, -x, -y, -z), followed by -1;
/// seeds are taken in ascending cell order. The job works on a bit copy of the grid (<see cref="CollapseCellBits"/>)
/// and clears a cell's bit when it joins a group, so a cell is looked up in a cache-sized array, a seed is found a
/// word at a time, and the search is linear in the grid's cells; a cell's x and y come from multiplications, not
/// divisions, and the zero words around the grid stand in for the z bounds. Runs on one worker; clears
/// <see cref="voxels"/> and appends to <see cref="sortedVoxels"/>, both held by the <see cref="CollapseBuilder"/>;
/// each group is its own breadth-first queue, grown in place in the result.
/// </summary>
public struct CollapseJob : IJob
{
    /// <summary>One bit per cell, laid out as <see cref="CollapseCellBits"/> says, set for an active cell; the search clears the bits of grouped cells.</summary>
    public NativeArray<ulong> voxels;

    /// <summary>The groups, each closed by -1.</summary>
    public NativeList<int> sortedVoxels;

    public Vector3Int size;

    /// <summary>Number of active cells: the set bits of <see cref="voxels"/>, all of them inside the grid.</summary>
    public int left;

    /// <remarks>
    /// Compiled fully optimised at once: a search runs a few times in a session, each time one long loop, so the
    /// first-tier code it would otherwise run in is never replaced in time.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly unsafe void Execute()
    {
        CheckBits();
        int sx = size.X, sy = size.Y;
        var plane = (nint)sx * sy;
        var bits = voxels.Pointer + CollapseCellBits.PadWords(size);
        var gridWords = (int)((size.Volume + 63) >> 6);
        var byRow = new Divisor(sx);
        var byColumn = new Divisor(sy);
        var grouped = 0;
        var tail = sortedVoxels.Length;
        for (var word = 0; word < gridWords && grouped < left; word++)
        {
            // Every word before this one is empty, so its lowest bit is the lowest cell not yet grouped.
            while (bits[word] != 0)
            {
                var seed = (word << 6) + BitOperations.TrailingZeroCount(bits[word]);

                // Each group is grown in place at the end of the result, with room for every cell not yet grouped and
                // the -1 that closes it, so a group never overflows and is never copied.
                sortedVoxels.Resize(tail + (left - grouped) + 1);
                var group = sortedVoxels.Pointer + tail;
                // The group list is its own breadth-first queue: entries behind the head are still to be expanded.
                var count = 0;
                bits[word] &= ~(1UL << seed);
                group[count++] = seed;
                for (var head = 0; head < count; head++)
                {
                    var cell = group[head];
                    var row = byRow.Of(cell);
                    var x = cell - (row * sx);
                    var y = row - (byColumn.Of(row) * sy);
                    if (x + 1 < sx)
                    {
                        count = Take(bits, cell + 1, group, count);
                    }

                    if (y + 1 < sy)
                    {
                        count = Take(bits, cell + sx, group, count);
                    }

                    count = Take(bits, cell + plane, group, count);
                    if (x > 0)
                    {
                        count = Take(bits, cell - 1, group, count);
                    }

                    if (y > 0)
                    {
                        count = Take(bits, cell - sx, group, count);
                    }

                    count = Take(bits, cell - plane, group, count);
                }

                group[count] = -1;
                tail += count + 1;
                grouped += count;
            }
        }

        sortedVoxels.Resize(tail);
    }

    /// <summary>
    /// Appends <paramref name="cell"/> to the group and clears its bit if it is set (active and not yet grouped);
    /// returns the group's new length. The length goes in and out by value so that it stays in a register.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int Take(ulong* bits, nint cell, int* group, int count)
    {
        var word = bits + (cell >> 6);
        var bit = 1UL << (int)cell;
        if ((*word & bit) == 0)
        {
            return count;
        }

        *word &= ~bit;
        group[count] = (int)cell;
        return count + 1;
    }

    /// <summary>
    /// Refuses bits that do not fit the size or do not add up to <see cref="left"/>: a bit outside the grid would be
    /// listed as a cell, and a group larger than the count would run past the room made for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly void CheckBits()
    {
        if (size.X < 0 || size.Y < 0 || size.Z < 0 || CollapseCellBits.Words(size) != voxels.Length)
        {
            throw new InvalidOperationException($"A grid of size {size} takes {CollapseCellBits.Words(size)} words of cell bits, but the job holds {voxels.Length}.");
        }

        var words = voxels.AsSpan();
        var grid = words.Slice(CollapseCellBits.PadWords(size), (int)((size.Volume + 63) >> 6));
        var inGrid = 0;
        foreach (var word in grid)
        {
            inGrid += BitOperations.PopCount(word);
        }

        var spare = (int)(size.Volume & 63);
        if (spare != 0)
        {
            inGrid -= BitOperations.PopCount(grid[^1] >> spare);
        }

        var all = 0;
        foreach (var word in words)
        {
            all += BitOperations.PopCount(word);
        }

        if (inGrid != left || all != left)
        {
            throw new InvalidOperationException($"The job's cell bits hold {all} cells, {inGrid} of them inside the grid of size {size}, but it was told of {left}.");
        }
    }

    /// <summary>
    /// Division of non-negative ints by one fixed divisor d as a multiplication and a shift: with s = 31 + ⌈log₂ d⌉
    /// and m = ⌈2ˢ / d⌉, n / d is ⌊n·m / 2ˢ⌋ for every n below 2³¹, and n·m stays below 2⁶⁴ (Granlund and
    /// Montgomery, 1994).
    /// </summary>
    private readonly struct Divisor
    {
        private readonly ulong _multiplier;
        private readonly int _shift;

        public Divisor(int divisor)
        {
            if (divisor <= 0)
            {
                return;
            }

            _shift = 31 + (32 - BitOperations.LeadingZeroCount((uint)divisor - 1));
            _multiplier = (ulong)((((UInt128)1 << _shift) + (uint)divisor - 1) / (uint)divisor);
        }

        public int Of(int n) => (int)(((ulong)(uint)n * _multiplier) >> _shift);
    }
}
