using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blockrush.Engine.Physics;

/// <summary>Hashes the keys of a <see cref="SlotTable{TKey, THash}"/>; equal keys must hash alike.</summary>
internal interface ISlotHash<TKey>
{
    uint Hash(in TKey key);
}

/// <summary>
/// A map from keys to ints for the collider update's per-triangle lookups: open addressing with linear probing,
/// arrays kept from one use to the next and emptied in constant time by a new generation. Its lookups inline
/// into their callers, so they run fully optimised inside methods compiled that way from the first call, where a
/// <see cref="Dictionary{TKey, TValue}"/> runs unoptimised code until the runtime recompiles it. Keys compare by
/// <see cref="IEquatable{T}"/>, as a dictionary's default comparer does. Not thread-safe.
/// </summary>
internal sealed class SlotTable<TKey, THash>
    where TKey : struct, IEquatable<TKey>
    where THash : struct, ISlotHash<TKey>
{
    private const int MinimumSlots = 64;

    private TKey[] _keys = new TKey[MinimumSlots];
    private int[] _values = new int[MinimumSlots];

    // A slot is in use when its generation is the table's; clearing starts a new generation.
    private uint[] _generations = new uint[MinimumSlots];
    private uint _generation = 1;
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        if (++_generation == 0)
        {
            Array.Clear(_generations);
            _generation = 1;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> entries at once, so that filling the table does not grow it step by step.</summary>
    public void EnsureCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count * 2 > _keys.Length)
        {
            Grow((int)BitOperations.RoundUpToPowerOf2((uint)count * 2));
        }
    }

    /// <summary>
    /// Empties the table and, when it is far larger than <paramref name="count"/> entries need, gives it back down to
    /// their size: a table once filled by a whole mesh would otherwise spread a few entries over more memory than the
    /// caches hold.
    /// </summary>
    public void ClearAndFit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var fitting = Math.Max(MinimumSlots, (int)BitOperations.RoundUpToPowerOf2((uint)count * 4));
        if (_keys.Length > 4 * fitting)
        {
            _keys = new TKey[fitting];
            _values = new int[fitting];
            _generations = new uint[fitting];
            _generation = 1;
            _count = 0;
            return;
        }

        Clear();
    }

    /// <summary>The value stored for <paramref name="key"/>, added as zero when it was missing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref int GetValueRefOrAddDefault(in TKey key, out bool exists)
    {
        if ((_count + 1) * 2 > _keys.Length)
        {
            Grow(_keys.Length * 2);
        }

        var mask = _keys.Length - 1;
        for (var slot = (int)(default(THash).Hash(key) & (uint)mask); ; slot = (slot + 1) & mask)
        {
            if (_generations[slot] != _generation)
            {
                _generations[slot] = _generation;
                _keys[slot] = key;
                _values[slot] = 0;
                _count++;
                exists = false;
                return ref _values[slot];
            }

            if (_keys[slot].Equals(key))
            {
                exists = true;
                return ref _values[slot];
            }
        }
    }

    /// <summary>The value stored for <paramref name="key"/>, or a null reference when it is missing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref int GetValueRefOrNullRef(in TKey key)
    {
        var mask = _keys.Length - 1;
        for (var slot = (int)(default(THash).Hash(key) & (uint)mask); _generations[slot] == _generation; slot = (slot + 1) & mask)
        {
            if (_keys[slot].Equals(key))
            {
                return ref _values[slot];
            }
        }

        return ref Unsafe.NullRef<int>();
    }

    /// <summary>Stores <paramref name="value"/> for <paramref name="key"/> unless the key is there already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void TryAdd(in TKey key, int value)
    {
        ref var slot = ref GetValueRefOrAddDefault(key, out var exists);
        if (!exists)
        {
            slot = value;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(in TKey key, out int value)
    {
        ref var slot = ref GetValueRefOrNullRef(key);
        if (Unsafe.IsNullRef(ref slot))
        {
            value = 0;
            return false;
        }

        value = slot;
        return true;
    }

    /// <summary>Takes <paramref name="slots"/> slots (a power of two) and moves the entries in use over; a table grown once stays that size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private void Grow(int slots)
    {
        var (keys, values, generations, generation) = (_keys, _values, _generations, _generation);
        _keys = new TKey[slots];
        _values = new int[slots];
        _generations = new uint[slots];
        _generation = 1;
        var mask = _keys.Length - 1;
        for (var old = 0; old < keys.Length; old++)
        {
            if (generations[old] != generation)
            {
                continue;
            }

            var slot = (int)(default(THash).Hash(keys[old]) & (uint)mask);
            while (_generations[slot] == _generation)
            {
                slot = (slot + 1) & mask;
            }

            _generations[slot] = _generation;
            _keys[slot] = keys[old];
            _values[slot] = values[old];
        }
    }
}
