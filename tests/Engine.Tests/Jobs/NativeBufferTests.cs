/*
 * Checks the lifetime and contents of native arrays and lists: zero filling, growth, bounds,
 * disposal and finalization. Freed blocks can be handed out again, so several tests first fill a
 * block with a non-zero pattern, give it back, and then ask for a zeroed array of the same length.
 * The disposal tests compare the process-wide live count with a baseline taken at their start.
 */
using Blockrush.Engine.Jobs;

namespace Blockrush.Engine.Tests.Jobs;

/// <summary>Reads the process-wide live-buffer count, so it runs apart from every other test.</summary>
[Collection(nameof(LiveBufferCollection))]
public class NativeBufferTests
{
    [Fact]
    public void Arrays_start_zeroed_copy_their_source_and_refuse_indices_outside()
    {
        using var zeros = new NativeArray<int>(5, Allocator.TempJob);
        using var copy = new NativeArray<long>([3, 4, 5], Allocator.Persistent);

        Assert.Equal([0, 0, 0, 0, 0], zeros.ToArray());
        Assert.Equal([3L, 4L, 5L], copy.ToArray());
        Assert.Equal(Allocator.Persistent, copy.Allocator);
        Assert.Throws<ArgumentOutOfRangeException>(() => zeros[5]);
        Assert.Throws<ArgumentOutOfRangeException>(() => zeros[-1]);
    }

    [Fact]
    public void A_reused_large_block_is_zeroed_again_when_asked()
    {
        const int length = 1 << 20;
        // Leaves a block full of non-zero bytes behind, so that reusing it without clearing would
        // show in the next array.
        using (var dirty = new NativeArray<byte>(length, Allocator.Persistent, clear: false))
        {
            dirty.AsSpan().Fill(0xAB);
        }

        using var clean = new NativeArray<byte>(length, Allocator.Persistent);

        // IndexOfAnyExcept returns -1 when no element differs from the given value, so this means
        // that all bytes are zero.
        Assert.Equal(-1, clean.AsSpan().IndexOfAnyExcept((byte)0));
        NativeBuffers.TrimCache();
    }

    [Theory]
    [InlineData(1 << 20)]
    [InlineData(200 << 20)]
    public void A_block_given_back_as_zeroed_is_all_zero_for_the_next_zero_filled_array_and_dirty_ones_are_not_taken_for_it(int length)
    {
        using (var dirty = new NativeArray<byte>(length, Allocator.Persistent, clear: false))
        {
            dirty.AsSpan().Fill(0xCD);
        }

        var written = new NativeArray<byte>(length, Allocator.Persistent);
        // Only the first 4096 bytes are written, and the same count goes to DisposeZeroed, so the
        // rest may be taken as still zero. Passing less than was written would break that promise.
        // The second call checks that giving back twice is tolerated.
        written.AsSpan()[..4096].Fill(0xAB);
        written.DisposeZeroed(4096);
        written.DisposeZeroed(4096);

        using var first = new NativeArray<byte>(length, Allocator.Persistent);
        // Held together with the first, so one returned block cannot serve both, and a dirty block
        // must not pass for a zeroed one.
        using var second = new NativeArray<byte>(length, Allocator.Persistent);
        Assert.Equal(-1, first.AsSpan().IndexOfAnyExcept((byte)0));
        Assert.Equal(-1, second.AsSpan().IndexOfAnyExcept((byte)0));
        using var notZeroed = new NativeArray<byte>(16, Allocator.Persistent, clear: false);
        // An array created without clearing cannot be given back as zeroed, whatever the count.
        Assert.Throws<InvalidOperationException>(() => notZeroed.DisposeZeroed(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => first.DisposeZeroed(length + 1));
        NativeBuffers.TrimCache();
    }

    [Fact]
    public void Lists_grow_past_their_capacity_and_keep_their_items()
    {
        using var list = new NativeList<int>(Allocator.Persistent, capacity: 2);
        // Starting from a capacity of 2, the 100 single adds force growth; the range of 3 then
        // brings the count to 103, making 103 the first invalid index.
        for (var i = 0; i < 100; i++)
        {
            list.Add(i);
        }

        list.AddRange([100, 101, 102]);

        Assert.Equal(Enumerable.Range(0, 103), list.ToArray());
        Assert.True(list.Capacity >= 103);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[103]);
    }

    [Fact]
    public void Dispose_frees_once_and_a_disposed_buffer_refuses_access()
    {
        // Buffers forgotten earlier are finalized before the baseline is taken, as otherwise they
        // could lower the count midway.
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var array = new NativeArray<float>(8, Allocator.Temp);
        var list = new NativeList<float>(Allocator.Temp);
        Assert.Equal(before + 2, NativeBuffers.LiveCount);

        array.Dispose();
        // The second call must not lower the count again, or it would end below the baseline.
        array.Dispose();
        list.Dispose();
        list.Dispose();

        Assert.Equal(before, NativeBuffers.LiveCount);
        Assert.False(array.IsCreated);
        Assert.Throws<ObjectDisposedException>(() => array.AsSpan());
        Assert.Throws<ObjectDisposedException>(() => list.Add(1));
    }

    [Fact]
    public void Forgotten_buffers_are_freed_by_their_finalizers()
    {
        var before = NativeBuffers.LiveCountAfterFinalizers();
        Abandon();

        Assert.Equal(before, NativeBuffers.LiveCountAfterFinalizers());

        // The buffers are created in a separate method so that no local of the test keeps them
        // reachable. Ten rounds of two leave 20 for the finalizers.
        static void Abandon()
        {
            for (var i = 0; i < 10; i++)
            {
                _ = new NativeArray<byte>(1000, Allocator.Persistent);
                _ = new NativeList<byte>(Allocator.Persistent);
            }
        }
    }
}
