namespace Blockrush.Tests.Shared;

/// <summary>Measures what the test's own thread allocates, for the tests that prove a frame allocates nothing.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes this thread allocated in any of <paramref name="windows"/> consecutive runs of <paramref name="window"/>
    /// (given its index). Code that allocates every frame shows in every window; one-off work, such as a method reaching its
    /// optimised form while other tests load the machine or the physics world making room for a new contact pair, lands in one
    /// window at most.
    /// </summary>
    public static long Fewest(int windows, Action<int> window)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window(i);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
