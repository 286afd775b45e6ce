namespace Shardwork.Tests.Support;

/// <summary>
/// Tests that count this thread's allocations run alone, after the parallel ones: a collection that other tests
/// start can shift the count by part of an allocation quantum while nothing was allocated here.
/// </summary>
[CollectionDefinition(nameof(AllocationCountCollection), DisableParallelization = true)]
public sealed class AllocationCountCollection;
