namespace Blockrush.Engine.Jobs;

/// <summary>
/// A growable list of unmanaged values in unmanaged memory; its capacity doubles when full. Ownership and
/// disposal as for every <see cref="NativeBuffer"/>. Not thread-safe: one job appends, others read after waiting.
/// </summary>
public sealed unsafe class NativeList<T> : NativeBuffer
    where T : unmanaged
{
    private const int FirstCapacity = 16;

    public NativeList(Allocator allocator, int capacity = FirstCapacity)
        : base((nuint)Math.Max(capacity, 1) * (nuint)sizeof(T), clear: false, allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = Math.Max(capacity, 1);
    }

    public int Length { get; private set; }

    public int Capacity { get; private set; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Index {index} is outside the native list's {Length} elements.");
            }

            return ref Items[index];
        }
    }

    /// <summary>The elements; valid until the next append or <see cref="NativeBuffer.Dispose"/>.</summary>
    public Span<T> AsSpan() => new(Items, Length);

    public void Add(in T item)
    {
        if (Length == Capacity)
        {
            Grow(Length + 1L);
        }

        Items[Length++] = item;
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        if (items.Length > Capacity - Length)
        {
            Grow((long)Length + items.Length);
        }

        items.CopyTo(new Span<T>(Items + Length, items.Length));
        Length += items.Length;
    }

    public void Clear() => Length = 0;

    public T[] ToArray() => AsSpan().ToArray();

    private T* Items => (T*)Address;

    private void Grow(long needed)
    {
        if (needed > Array.MaxLength)
        {
            throw new InvalidOperationException($"A native list cannot hold {needed} elements.");
        }

        var capacity = (int)Math.Min(Math.Max(needed, (long)Capacity * 2), Array.MaxLength);
        Reallocate((nuint)capacity * (nuint)sizeof(T));
        Capacity = capacity;
    }
}
