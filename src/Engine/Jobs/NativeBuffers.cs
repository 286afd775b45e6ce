namespace Blockrush.Engine.Jobs;

/// <summary>
/// Process-wide bookkeeping of native buffers: how many are allocated and not yet freed. Tests read
/// <see cref="LiveCount"/> before and after some work to prove that nothing leaks. Thread-safe.
/// </summary>
public static class NativeBuffers
{
    private static long _live;

    public static long LiveCount => Interlocked.Read(ref _live);

    /// <summary>
    /// <see cref="LiveCount"/> after a full collection has run every finalizer that was due: what remains is held
    /// by live owners. For tests and leak hunts; it blocks for a garbage collection.
    /// </summary>
    public static long LiveCountAfterFinalizers()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return LiveCount;
    }

    internal static void Allocated() => Interlocked.Increment(ref _live);

    internal static void Freed() => Interlocked.Decrement(ref _live);

    /// <summary>Returns the large freed blocks kept for reuse to the system (they are kept up to 256 MiB in all).</summary>
    public static void TrimCache() => NativeBlockCache.Trim();
}
