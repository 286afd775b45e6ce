using System.Runtime.InteropServices;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// A fixed-length array of unmanaged values in unmanaged memory, for handing data to jobs without the garbage
/// collector moving or scanning it. Owned by whoever made it: that owner calls <see cref="Dispose"/> (safe to
/// call twice, from any thread); a forgotten array is freed by its finalizer. Not synchronised: a job may
/// write it while it runs, and others read it only after waiting for that job.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable
    where T : unmanaged
{
    private nint _address;

    /// <summary>An array of <paramref name="length"/> elements, zero-filled unless <paramref name="clear"/> is false.</summary>
    public NativeArray(int length, Allocator allocator, bool clear = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var bytes = (nuint)length * (nuint)sizeof(T);
        _address = (nint)(clear ? NativeMemory.AllocZeroed(Math.Max(bytes, 1)) : NativeMemory.Alloc(Math.Max(bytes, 1)));
        Length = length;
        Allocator = allocator;
        NativeBuffers.Allocated();
    }

    /// <summary>An array holding a copy of <paramref name="source"/>.</summary>
    public NativeArray(ReadOnlySpan<T> source, Allocator allocator)
        : this(source.Length, allocator, clear: false) => source.CopyTo(AsSpan());

    ~NativeArray() => Dispose();

    public int Length { get; }

    public Allocator Allocator { get; }

    /// <summary>False once disposed.</summary>
    public bool IsCreated => Volatile.Read(ref _address) != 0;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new IndexOutOfRangeException($"Index {index} is outside the native array's {Length} elements.");
            }

            return ref Pointer[index];
        }
    }

    /// <summary>The elements; valid until <see cref="Dispose"/>.</summary>
    public Span<T> AsSpan() => new(Pointer, Length);

    /// <summary>The first element's address, for hot loops; valid until <see cref="Dispose"/>.</summary>
    public T* Pointer
    {
        get
        {
            var address = Volatile.Read(ref _address);
            ObjectDisposedException.ThrowIf(address == 0, this);
            return (T*)address;
        }
    }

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
}
