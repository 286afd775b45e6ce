using System.Runtime.InteropServices;

namespace Shardwork;

/// <summary>
/// The plane mask of the meshing jobs: per worker thread one block of unmanaged memory, grown when a bigger
/// plane comes and reused by every later execution on that thread, so that the Fast job's one-plane
/// executions do not each allocate and fault in a fresh mask. A mask is valid only during the execution that
/// took it; it is owned by its thread and lives as long as the thread does (at most S[u]·S[v] cells of 24 bytes).
/// </summary>
internal static unsafe class MaskScratch
{
    [ThreadStatic]
    private static TempBlock* _mask;

    [ThreadStatic]
    private static int _capacity;

    /// <summary>A mask of at least <paramref name="length"/> entries for the calling thread; its content is undefined.</summary>
    public static TempBlock* Take(int length)
    {
        if (length > _capacity || _mask == null)
        {
            NativeMemory.Free(_mask);
            _mask = (TempBlock*)NativeMemory.Alloc((nuint)Math.Max(length, 1), (nuint)sizeof(TempBlock));
            _capacity = length;
        }

        return _mask;
    }
}
