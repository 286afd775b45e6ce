namespace Blockrush.Engine.Tests.Jobs;

/// <summary>Tests that read the process-wide live native-buffer count run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(LiveBufferCollection), DisableParallelization = true)]
public sealed class LiveBufferCollection;
