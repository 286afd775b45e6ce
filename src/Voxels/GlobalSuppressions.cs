using System.Diagnostics.CodeAnalysis;

// A component's end of life is its destruction callback, not IDisposable: these free their builders in
// OnDestroy and OnApplicationQuit, waiting for any job first, and the engine calls those for every component.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.VoxelFragment", Justification = "Freed in OnDestroy and OnApplicationQuit.")]
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.VoxelStruct", Justification = "Freed in OnDestroy and OnApplicationQuit.")]

// The partition's cancellation source has no timer, no registrations and never makes its wait handle, so it
// holds nothing to free; disposing it would race with the job that may still read its token.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.FragmentPartitionRun", Justification = "The source holds nothing to free.")]
