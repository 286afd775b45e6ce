using System.Runtime.InteropServices;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// Keeps recently freed large blocks of unmanaged memory for the next allocation of the same size. Meshing
/// rebuilds the same object's buffers after every hit, and a fresh block of tens of megabytes costs more in
/// page faults (and its release in unmapping) than the work done in it. Kept are: blocks from 256 KiB to
/// 128 MiB, at most 256 MiB in all, the oldest released first, each knowing whether it is all zero; one bigger
/// block of up to 1 GiB for an allocation that needs no zeroing (a big grid's cell copy), the latest released;
/// and one bigger zero block of up to 8 GiB whose owner cleared the at most 64 MiB it wrote (a big quad buffer,
/// mostly never touched, so it holds little memory). An allocation asking for zeroes takes a zero block as it
/// is, clears a dirty one up to 128 MiB, and otherwise gets fresh zero pages, which cost less than clearing a
/// bigger block. <see cref="NativeBuffers.TrimCache"/> releases all. Thread-safe.
/// </summary>
internal static unsafe class NativeBlockCache
{
    private const nuint SmallestKept = 256 * 1024;
    private const nuint LargestKept = 128 * 1024 * 1024;
    private const nuint MostKept = 256 * 1024 * 1024;
    private const nuint LargestHugeKept = 1024 * 1024 * 1024;
    private const nuint MostWrittenInHugeZero = 64 * 1024 * 1024;

    private static readonly nuint LargestHugeZeroKept = IntPtr.Size == 8 ? unchecked((nuint)(8L << 30)) : LargestHugeKept;
    private static readonly object Gate = new();
    private static readonly List<Block> Kept = [];
    private static nuint _keptBytes;
    private static Block _huge;
    private static Block _hugeZero;

    public static void* Allocate(nuint bytes, bool clear)
    {
        if (bytes > LargestKept)
        {
            var kept = clear ? TakeHuge(ref _hugeZero, bytes) : TakeHuge(ref _huge, bytes);
            if (kept != 0)
            {
                return (void*)kept;
            }
        }
        else if (bytes >= SmallestKept && TryTake(bytes, clear) is { Address: not 0 } block)
        {
            if (clear && !block.Zero)
            {
                NativeMemory.Clear((void*)block.Address, bytes);
            }

            return (void*)block.Address;
        }

        return clear ? NativeMemory.AllocZeroed(bytes) : NativeMemory.Alloc(bytes);
    }

    /// <summary>Takes back a block; <paramref name="zeroedOnAllocation"/> tells whether it was asked for zero-filled.</summary>
    public static void Release(void* address, nuint bytes, bool zeroedOnAllocation)
    {
        if (bytes > LargestKept && bytes <= LargestHugeKept && !zeroedOnAllocation)
        {
            KeepHuge(ref _huge, address, bytes, zero: false);
        }
        else
        {
            Keep(address, bytes, zero: false);
        }
    }

    /// <summary>
    /// Takes back a block that was zero when allocated and of which only the first <paramref name="writtenBytes"/>
    /// were written since: those are cleared when the block is kept, and the block is kept as all zero.
    /// </summary>
    public static void ReleaseZero(void* address, nuint bytes, nuint writtenBytes)
    {
        var huge = bytes > LargestKept && bytes <= LargestHugeZeroKept && writtenBytes <= MostWrittenInHugeZero;
        if (!huge && (bytes < SmallestKept || bytes > LargestKept))
        {
            NativeMemory.Free(address);
            return;
        }

        NativeMemory.Clear(address, writtenBytes);
        if (huge)
        {
            KeepHuge(ref _hugeZero, address, bytes, zero: true);
        }
        else
        {
            Keep(address, bytes, zero: true);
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
            NativeMemory.Free((void*)_hugeZero.Address);
            _huge = default;
            _hugeZero = default;
        }
    }

    private static void Keep(void* address, nuint bytes, bool zero)
    {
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

            Kept.Add(new Block(bytes, (nint)address, zero));
            _keptBytes += bytes;
        }
    }

    /// <summary>The newest kept block of the size, preferring a zero one when zeroes are asked for and a dirty one otherwise.</summary>
    private static Block TryTake(nuint bytes, bool clear)
    {
        lock (Gate)
        {
            var found = -1;
            for (var i = Kept.Count - 1; i >= 0; i--)
            {
                if (Kept[i].Bytes == bytes)
                {
                    if (Kept[i].Zero == clear)
                    {
                        found = i;
                        break;
                    }

                    found = found < 0 ? i : found;
                }
            }

            if (found < 0)
            {
                return default;
            }

            var block = Kept[found];
            Kept.RemoveAt(found);
            _keptBytes -= bytes;
            return block;
        }
    }

    private static nint TakeHuge(ref Block slot, nuint bytes)
    {
        lock (Gate)
        {
            if (slot.Bytes != bytes)
            {
                return 0;
            }

            var address = slot.Address;
            slot = default;
            return address;
        }
    }

    private static void KeepHuge(ref Block slot, void* address, nuint bytes, bool zero)
    {
        nint older;
        lock (Gate)
        {
            older = slot.Address;
            slot = new Block(bytes, (nint)address, zero);
        }

        NativeMemory.Free((void*)older);
    }

    private static void FreeOldest()
    {
        var block = Kept[0];
        Kept.RemoveAt(0);
        _keptBytes -= block.Bytes;
        NativeMemory.Free((void*)block.Address);
    }

    /// <summary>A kept block; <see cref="Zero"/> when every byte of it is known to be zero.</summary>
    private readonly record struct Block(nuint Bytes, nint Address, bool Zero);
}
