using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Shardwork;

/// <summary>
/// The collapse search's copy of a grid: one bit per cell, 64 cells per word in grid order, set for an active cell.
/// The grid's words sit between two runs of zero words at least one z plane long, so that a step of one plane (±z)
/// from any cell stays inside the array and finds an empty cell when it leaves the grid; the bits past the last cell
/// are zero too. 256 KB hold a 128³ grid, which keeps the search's random reads in the core's own cache.
/// </summary>
public static class CollapseCellBits
{
    /// <summary>Zero words before the grid's first word (and at least as many after its last).</summary>
    public static int PadWords(Vector3Int size) => (int)(((long)size.X * size.Y) >> 6) + 1;

    /// <summary>Words for a grid of <paramref name="size"/>, padding included.</summary>
    public static int Words(Vector3Int size)
    {
        var words = ((size.Volume + 63) >> 6) + (2L * PadWords(size));
        return words <= Array.MaxLength
            ? (int)words
            : throw new ArgumentOutOfRangeException(nameof(size), size, $"A grid of size {size} is too large for the collapse search.");
    }

    /// <summary>Writes the bits of the cells whose flag is 1 into <paramref name="words"/>; returns how many there are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pack(ReadOnlySpan<int> flags, Span<ulong> words, Vector3Int size)
    {
        var grid = Grid(words, size, flags.Length);
        var full = flags.Length >> 6;
        var active = 0;
        for (var w = 0; w < full; w++)
        {
            var bits = Vector256.IsHardwareAccelerated ? Ones(flags.Slice(w << 6, 64)) : OnesOneByOne(flags.Slice(w << 6, 64));
            grid[w] = bits;
            active += BitOperations.PopCount(bits);
        }

        if (full < grid.Length)
        {
            var last = OnesOneByOne(flags[(full << 6)..]);
            grid[full] = last;
            active += BitOperations.PopCount(last);
        }

        return active;
    }

    /// <summary>Writes the bits of the active cells of <paramref name="blocks"/> into <paramref name="words"/>; returns how many there are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pack(ReadOnlySpan<Voxel> blocks, Span<ulong> words, Vector3Int size)
    {
        var grid = Grid(words, size, blocks.Length);
        var active = 0;
        for (var w = 0; w < grid.Length; w++)
        {
            var cells = blocks.Slice(w << 6, Math.Min(64, blocks.Length - (w << 6)));
            var bits = 0UL;
            for (var i = 0; i < cells.Length; i++)
            {
                bits |= (cells[i].active ? 1UL : 0UL) << i;
            }

            grid[w] = bits;
            active += BitOperations.PopCount(bits);
        }

        return active;
    }

    /// <summary>Clears the padding and returns the grid's own words, one for every 64 of <paramref name="cells"/>.</summary>
    private static Span<ulong> Grid(Span<ulong> words, Vector3Int size, int cells)
    {
        if (size.X < 0 || size.Y < 0 || size.Z < 0 || size.Volume != cells || words.Length != Words(size))
        {
            throw new ArgumentException($"A grid of size {size} takes {size.Volume} cells and {Words(size)} words of cell bits, but {cells} cells and {words.Length} words were given.", nameof(size));
        }

        var pad = PadWords(size);
        var gridWords = (cells + 63) >> 6;
        words[..pad].Clear();
        words[(pad + gridWords)..].Clear();
        return words.Slice(pad, gridWords);
    }

    /// <summary>The bits of 64 flags that are 1, eight at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Ones(ReadOnlySpan<int> flags)
    {
        ref var first = ref MemoryMarshal.GetReference(flags);
        var bits = 0UL;
        for (var k = 0; k < 8; k++)
        {
            var eight = Vector256.LoadUnsafe(ref first, (nuint)(k * 8));
            bits |= (ulong)Vector256.Equals(eight, Vector256<int>.One).ExtractMostSignificantBits() << (k * 8);
        }

        return bits;
    }

    /// <summary>The bits of up to 64 flags that are 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong OnesOneByOne(ReadOnlySpan<int> flags)
    {
        var bits = 0UL;
        for (var i = 0; i < flags.Length; i++)
        {
            bits |= (flags[i] == 1 ? 1UL : 0UL) << i;
        }

        return bits;
    }
}
