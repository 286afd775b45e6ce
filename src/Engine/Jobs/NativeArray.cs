namespace Blockrush.Engine.Jobs;

/// <summary>
/// A fixed-length array of unmanaged values in unmanaged memory, for handing data to jobs without the garbage
/// collector moving or scanning it. Owned by whoever made it, who disposes it (see <see cref="NativeBuffer"/>).
/// Not synchronised: a job may write it while it runs, and others read it only after waiting for that job.
/// </summary>
public sealed unsafe class NativeArray<T> : NativeBuffer
    where T : unmanaged
{
    /// <summary>An array of <paramref name="length"/> elements, zero-filled unless <paramref name="clear"/> is false.</summary>
    public NativeArray(int length, Allocator allocator, bool clear = true)
        : base((nuint)CheckedLength(length) * (nuint)sizeof(T), clear, allocator) => Length = length;

    /// <summary>An array holding a copy of <paramref name="source"/>.</summary>
    public NativeArray(ReadOnlySpan<T> source, Allocator allocator)
        : this(source.Length, allocator, clear: false) => source.CopyTo(AsSpan());

    public int Length { get; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Index {index} is outside the native array's {Length} elements.");
            }

            return ref Pointer[index];
        }
    }

    /// <summary>The first element's address, for hot loops; valid until <see cref="NativeBuffer.Dispose"/>.</summary>
    public T* Pointer => (T*)Address;

    /// <summary>The elements; valid until <see cref="NativeBuffer.Dispose"/>.</summary>
    public Span<T> AsSpan() => new(Pointer, Length);

    public T[] ToArray() => AsSpan().ToArray();

    /// <summary>
    /// Disposes an array made zero-filled of which only the first <paramref name="writtenElements"/> were written,
    /// clearing those so that the memory can serve the next zero-filled array of this length as it is.
    /// </summary>
    public void DisposeZeroed(int writtenElements)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(writtenElements);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(writtenElements, Length);
        DisposeZeroed((nuint)writtenElements * (nuint)sizeof(T));
    }

    private static int CheckedLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        return length;
    }
}
