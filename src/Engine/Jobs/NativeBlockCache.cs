using System.Runtime.InteropServices;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// Keeps recently freed large blocks of unmanaged memory for the next allocation of the same size. Meshing
/// rebuilds the same object's buffers after every hit, and a fresh block of tens of megabytes costs more in
/// page faults (and its release in unmapping) than the work done in it. Blocks from 256 KiB to 128 MiB are
/// kept, at most 256 MiB in all, the oldest released first. Besides them one bigger block of up to 1 GiB (a big
/// grid's cell copy) is kept, the latest released; it serves only allocations that need no zeroing, because
/// clearing a reused block that big costs more than the fresh zero pages of a new one.
/// <see cref="NativeBuffers.TrimCache"/> releases all. Thread-safe.
/// </summary>
internal static unsafe class NativeBlockCache
{
    private const nuint SmallestKept = 256 * 1024;
    private const nuint LargestKept = 128 * 1024 * 1024;
    private const nuint MostKept = 256 * 1024 * 1024;
    private const nuint LargestHugeKept = 1024 * 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly List<(nuint Bytes, nint Address)> Kept = [];
    private static nuint _keptBytes;
    private static (nuint Bytes, nint Address) _huge;

    public static void* Allocate(nuint bytes, bool clear)
    {
        if (bytes > LargestKept && bytes <= LargestHugeKept && !clear && TryTakeHuge(bytes) is var huge and not 0)
        {
            return (void*)huge;
        }

        if (bytes >= SmallestKept && bytes <= LargestKept && TryTake(bytes) is var address and not 0)
        {
            if (clear)
            {
                NativeMemory.Clear((void*)address, bytes);
            }

            return (void*)address;
        }

        return clear ? NativeMemory.AllocZeroed(bytes) : NativeMemory.Alloc(bytes);
    }

    /// <summary>Takes back a block; <paramref name="zeroedOnAllocation"/> tells whether it was asked for zero-filled.</summary>
    public static void Release(void* address, nuint bytes, bool zeroedOnAllocation)
    {
        if (bytes > LargestKept && bytes <= LargestHugeKept && !zeroedOnAllocation)
        {
            KeepHuge(address, bytes);
            return;
        }

        if (bytes < SmallestKept || bytes > LargestKept)
        {
            NativeMemory.Free(address);
            return;
        }

        lock (Gate)
        {
            while (_keptBytes + bytes > MostKept && Kept.Count > 0)
            {
                FreeOldest();
            }

            Kept.Add((bytes, (nint)address));
            _keptBytes += bytes;
        }
    }

    public static void Trim()
    {
        lock (Gate)
        {
            while (Kept.Count > 0)
            {
                FreeOldest();
            }

            NativeMemory.Free((void*)_huge.Address);
            _huge = default;
        }
    }

    private static nint TryTakeHuge(nuint bytes)
    {
        lock (Gate)
        {
            if (_huge.Bytes != bytes)
            {
                return 0;
            }

            var address = _huge.Address;
            _huge = default;
            return address;
        }
    }

    private static void KeepHuge(void* address, nuint bytes)
    {
        nint older;
        lock (Gate)
        {
            older = _huge.Address;
            _huge = (bytes, (nint)address);
        }

        NativeMemory.Free((void*)older);
    }

    private static nint TryTake(nuint bytes)
    {
        lock (Gate)
        {
            for (var i = Kept.Count - 1; i >= 0; i--)
            {
                if (Kept[i].Bytes == bytes)
                {
                    var address = Kept[i].Address;
                    Kept.RemoveAt(i);
                    _keptBytes -= bytes;
                    return address;
                }
            }
        }

        return 0;
    }

    private static void FreeOldest()
    {
        var (bytes, address) = Kept[0];
        Kept.RemoveAt(0);
        _keptBytes -= bytes;
        NativeMemory.Free((void*)address);
    }
}
