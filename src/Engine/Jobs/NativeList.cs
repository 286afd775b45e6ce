using System.Runtime.InteropServices;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// A growable list of unmanaged values in unmanaged memory; its capacity doubles when full. Ownership and
/// disposal as for <see cref="NativeArray{T}"/>. Not thread-safe: one job appends, others read after waiting.
/// </summary>
public sealed unsafe class NativeList<T> : IDisposable
    where T : unmanaged
{
    private const int FirstCapacity = 16;

    private nint _address;

    public NativeList(Allocator allocator, int capacity = FirstCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = Math.Max(capacity, 1);
        _address = (nint)NativeMemory.Alloc((nuint)Capacity * (nuint)sizeof(T));
        Allocator = allocator;
        NativeBuffers.Allocated();
    }

    ~NativeList() => Dispose();

    public int Length { get; private set; }

    public int Capacity { get; private set; }

    public Allocator Allocator { get; }

    public bool IsCreated => Volatile.Read(ref _address) != 0;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"Index {index} is outside the native list's {Length} elements.");
            }

            return ref Items[index];
        }
    }

    /// <summary>The elements; valid until the next append or <see cref="Dispose"/>.</summary>
    public Span<T> AsSpan() => new(Items, Length);

    public void Add(in T item)
    {
        if (Length == Capacity)
        {
            Grow(Length + 1);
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

    public void Dispose()
    {
        var address = Interlocked.Exchange(ref _address, 0);
        if (address == 0)
        {
            return;
        }

        NativeMemory.Free((void*)address);
        NativeBuffers.Freed();
        GC.SuppressFinalize(this);
    }

    private T* Items
    {
        get
        {
            var address = Volatile.Read(ref _address);
            ObjectDisposedException.ThrowIf(address == 0, this);
            return (T*)address;
        }
    }

    private void Grow(long needed)
    {
        if (needed > Array.MaxLength)
        {
            throw new InvalidOperationException($"A native list cannot hold {needed} elements.");
        }

        var capacity = (int)Math.Min(Math.Max(needed, (long)Capacity * 2), Array.MaxLength);
        _address = (nint)NativeMemory.Realloc(Items, (nuint)capacity * (nuint)sizeof(T));
        Capacity = capacity;
    }
}
