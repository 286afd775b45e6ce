using Blockrush.Engine.Jobs;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Collapse;

/// <summary>The search's bit copy of a grid, and the job's refusal of bits that do not fit what it was told.</summary>
public sealed class CollapseCellBitsTests
{
    [Theory]
    [InlineData(65, 3, 2)]
    [InlineData(8, 8, 9)]
    [InlineData(3, 5, 7)]
    [InlineData(1, 1, 1)]
    public void Bits_written_over_stale_memory_give_the_plain_walk(int x, int y, int z)
    {
        // Memory left full of set bits by anything before: the padding and the last word's spare bits must be
        // written as empty cells, or the walk would list cells outside the grid.
        var grid = Grids.Random(x, y, z, 0.6, 1, seed: x * y * z);
        var flags = grid.GetVoxels();
        var size = new Vector3Int(x, y, z);
        var expected = CollapseSearchTests.PlainWalk(flags, x, y, z);

        foreach (var fromFlags in new[] { true, false })
        {
            using var bits = new NativeArray<ulong>(CollapseCellBits.Words(size), Allocator.Persistent);
            bits.AsSpan().Fill(ulong.MaxValue);
            var left = fromFlags ? CollapseCellBits.Pack(flags, bits.AsSpan(), size) : CollapseCellBits.Pack(grid.Blocks, bits.AsSpan(), size);

            Assert.Equal(flags.Count(f => f == 1), left);
            Assert.Equal(expected, Run(bits, size, left));
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    // A set bit in the padding before the grid, or past its last cell in the last word.
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    public void A_job_whose_bits_do_not_add_up_to_its_count_refuses_to_run(int countOff, int strayBit)
    {
        var size = new Vector3Int(5, 4, 3);
        var flags = Grids.Random(5, 4, 3, 0.5, 1, seed: 3).GetVoxels();
        using var bits = new NativeArray<ulong>(CollapseCellBits.Words(size), Allocator.Persistent);
        var left = CollapseCellBits.Pack(flags, bits.AsSpan(), size);
        var pad = CollapseCellBits.PadWords(size);
        if (strayBit == 1)
        {
            bits[pad - 1] |= 1UL << 63;
            left++;
        }
        else if (strayBit == 2)
        {
            bits[pad] |= 1UL << 61;
            left++;
        }

        var error = Assert.Throws<InvalidOperationException>(() => Run(bits, size, left + countOff));

        Assert.Contains("cell bits", error.Message);
    }

    [Fact]
    public void A_job_whose_bits_do_not_fit_its_size_refuses_to_run()
    {
        using var bits = new NativeArray<ulong>(CollapseCellBits.Words(new Vector3Int(4, 4, 4)) - 1, Allocator.Persistent);

        var error = Assert.Throws<InvalidOperationException>(() => Run(bits, new Vector3Int(4, 4, 4), 0));

        Assert.Contains("(4, 4, 4)", error.Message);
    }

    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, -1)]
    public void Packing_flags_that_do_not_fit_the_size_or_the_words_is_refused(int cells, int wordsOff)
    {
        var size = new Vector3Int(2, 2, 2);
        var words = new ulong[CollapseCellBits.Words(size) + wordsOff];

        var error = Assert.Throws<ArgumentException>(() => CollapseCellBits.Pack(new int[cells], words, size));

        Assert.Contains($"but {cells} cells and {words.Length} words", error.Message);
    }

    private static int[] Run(NativeArray<ulong> bits, Vector3Int size, int left)
    {
        using var groups = new NativeList<int>(Allocator.Persistent, Math.Max(0, left) + 64);
        new CollapseJob { voxels = bits, sortedVoxels = groups, size = size, left = left }.Execute();
        return groups.ToArray();
    }
}
