using System.Diagnostics.CodeAnalysis;

// A component's end of life is its destruction callback, not IDisposable: these free their builders in
// OnDestroy and OnApplicationQuit, waiting for any job first, and the engine calls those for every component.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.VoxelFragment", Justification = "Freed in OnDestroy and OnApplicationQuit.")]
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.VoxelStruct", Justification = "Freed in OnDestroy and OnApplicationQuit.")]

// The partition's cancellation source has no timer, no registrations and never makes its wait handle, so it
// holds nothing to free; disposing it would race with the job that may still read its token.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.FragmentPartitionRun", Justification = "The source holds nothing to free.")]

// The model's mesh history (the last build's grid copy) lives as long as its object: the object frees it in
// OnDestroy and OnApplicationQuit through ForgetMeshHistory, and the native buffers' finalizers free what a model
// used on its own leaves.
[assembly: SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Scope = "type", Target = "~T:Shardwork.VoxelModel", Justification = "Freed with its object in OnDestroy and OnApplicationQuit.")]
