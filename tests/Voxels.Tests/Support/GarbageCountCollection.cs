namespace Shardwork.Tests.Support;

/// <summary>
/// Tests that read the process's garbage collection counts, or count this thread's allocations, run alone: a
/// collection another test starts shifts both, the allocation count by part of a quantum even where nothing was
/// allocated.
/// </summary>
[CollectionDefinition(nameof(GarbageCountCollection), DisableParallelization = true)]
public sealed class GarbageCountCollection;
