namespace Blockrush.Engine.Tests.Core;

/// <summary>Tests that read the process's garbage collection counts run alone, so that no other test collects meanwhile.</summary>
[CollectionDefinition(nameof(GarbageCountCollection), DisableParallelization = true)]
public sealed class GarbageCountCollection;
