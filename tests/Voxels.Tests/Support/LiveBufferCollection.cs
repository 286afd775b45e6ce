using Blockrush.Engine.Jobs;

namespace Shardwork.Tests.Support;

/// <summary>Tests that read the process-wide live native-buffer count run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(LiveBufferCollection), DisableParallelization = true)]
public sealed class LiveBufferCollection;

internal static class LiveBuffers
{
    /// <summary>The live count once every finalizer due has run.</summary>
    public static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return NativeBuffers.LiveCount;
    }
}
