namespace Blockrush.Engine.Jobs;

/// <summary>
/// Process-wide bookkeeping of native buffers: how many are allocated and not yet freed. Tests read
/// <see cref="LiveCount"/> before and after some work to prove that nothing leaks. Thread-safe.
/// </summary>
public static class NativeBuffers
{
    private static long _live;

    public static long LiveCount => Interlocked.Read(ref _live);

    internal static void Allocated() => Interlocked.Increment(ref _live);

    internal static void Freed() => Interlocked.Decrement(ref _live);
}
