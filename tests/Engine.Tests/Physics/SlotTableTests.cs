/*
 * Checks a hash table that hands out references to its values, with two key types and their
 * hashes. The tests fill it well beyond a handful of entries, read everything back, and reuse it
 * after clearing. The last test pins down a rule of the position keys: equality goes by number,
 * not by bit pattern.
 */
using Blockrush.Engine.Physics;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>The collider update's lookup table keeps every entry through growth and forgets them all on a clear.</summary>
public sealed class SlotTableTests
{
    /// <summary>
    /// Spreads the digits of i over the axes, so 347 gives (7, 4, 3) and each i below 1000 gets its
    /// own position.
    /// </summary>
    private static JVector Corner(int i) => new(i % 10, i / 10 % 10, i / 100);

    [Fact]
    public void Entries_added_past_many_growths_are_found_with_their_values_and_others_are_not()
    {
        var table = new SlotTable<JVector, VertexHash>();
        for (var i = 0; i < 1000; i++)
        {
            ref var value = ref table.GetValueRefOrAddDefault(Corner(i), out var exists);
            Assert.False(exists);
            // Writes through the reference into the table's own storage; the lookups below find
            // the value without a further add.
            value = i + 1;
        }

        Assert.Equal(1000, table.Count);
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(table.TryGetValue(Corner(i), out var value));
            Assert.Equal(i + 1, value);
        }

        Assert.False(table.TryGetValue(new JVector(0.5f, 0, 0), out _));
        // Adding a key that is present must leave its value alone, so entry 7 keeps 7 + 1 = 8.
        table.TryAdd(Corner(7), -1);
        Assert.True(table.TryGetValue(Corner(7), out var kept));
        Assert.Equal(8, kept);
    }

    [Fact]
    public void A_clear_forgets_every_entry_and_the_table_takes_new_ones()
    {
        var table = new SlotTable<ulong, FingerprintHash>();
        for (var round = 0; round < 3; round++)
        {
            for (ulong edge = 0; edge < 200; edge++)
            {
                // The edge fills the upper 32 bits and the round the lower ones, so no key returns
                // in a later round and a leftover entry would raise the count above 200.
                table.TryAdd((edge << 32) | (uint)round, (int)edge);
            }

            Assert.Equal(200, table.Count);
            Assert.True(table.TryGetValue((150UL << 32) | (uint)round, out var value));
            Assert.Equal(150, value);
            table.Clear();
            Assert.Equal(0, table.Count);
            Assert.False(table.TryGetValue((150UL << 32) | (uint)round, out _));
        }
    }

    [Fact]
    public void Zero_and_minus_zero_are_one_position()
    {
        var table = new SlotTable<JVector, VertexHash>();
        table.TryAdd(new JVector(0f, 1f, 0f), 3);

        // The two zeros compare equal but differ in their sign bit, so a hash taken from the raw
        // bits could miss the entry.
        ref var value = ref table.GetValueRefOrAddDefault(new JVector(-0f, 1f, -0f), out var exists);

        Assert.True(exists);
        Assert.Equal(3, value);
    }
}
