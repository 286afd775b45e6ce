using System.Runtime.InteropServices;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// One block of unmanaged memory and its ownership: counted in <see cref="NativeBuffers.LiveCount"/> while
/// allocated, freed by <see cref="Dispose"/> (safe to call twice, from any thread) or else by the finalizer.
/// Large blocks go back to a small cache for the next buffer of the same size.
/// </summary>
public abstract unsafe class NativeBuffer : IDisposable
{
    private readonly bool _zeroed;
    private nint _address;
    private nuint _bytes;

    private protected NativeBuffer(nuint bytes, bool clear, Allocator allocator)
    {
        _bytes = Math.Max(bytes, 1);
        _zeroed = clear;
        _address = (nint)NativeBlockCache.Allocate(_bytes, clear);
        Allocator = allocator;
        NativeBuffers.Allocated();
    }

    ~NativeBuffer() => Dispose();

    public Allocator Allocator { get; }

    /// <summary>False once disposed.</summary>
    public bool IsCreated => Volatile.Read(ref _address) != 0;

    public void Dispose()
    {
        var address = Interlocked.Exchange(ref _address, 0);
        if (address == 0)
        {
            return;
        }

        NativeBlockCache.Release((void*)address, _bytes, _zeroed);
        NativeBuffers.Freed();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Frees a buffer that was allocated zero-filled and of which the caller promises that only the first
    /// <paramref name="writtenBytes"/> were written. When the block is kept for reuse those bytes are cleared, and a
    /// big, sparsely written buffer then serves the next zero-filled allocation of its size as it is, without
    /// clearing it whole or faulting in fresh pages. Safe to call after <see cref="Dispose"/> (it does nothing
    /// then); like it, it must not race with users of the memory.
    /// </summary>
    private protected void DisposeZeroed(nuint writtenBytes)
    {
        if (!_zeroed)
        {
            throw new InvalidOperationException("Only a buffer allocated zero-filled can be given back as zeroed.");
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThan(writtenBytes, _bytes);
        var address = Interlocked.Exchange(ref _address, 0);
        if (address == 0)
        {
            return;
        }

        NativeBlockCache.ReleaseZero((void*)address, _bytes, writtenBytes);
        NativeBuffers.Freed();
        GC.SuppressFinalize(this);
    }

    /// <summary>The block's address; throws once disposed.</summary>
    private protected void* Address
    {
        get
        {
            var address = Volatile.Read(ref _address);
            ObjectDisposedException.ThrowIf(address == 0, this);
            return (void*)address;
        }
    }

    /// <summary>Moves the content to a block of <paramref name="bytes"/> (not thread-safe, like every resize).</summary>
    private protected void Reallocate(nuint bytes)
    {
        _address = (nint)NativeMemory.Realloc(Address, bytes);
        _bytes = bytes;
    }
}
