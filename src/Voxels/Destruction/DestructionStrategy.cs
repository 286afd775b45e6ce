using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// How one destruction type breaks a voxel object. The object picks the strategy of its
/// <see cref="VoxelObject.destructionType"/> from <see cref="DestructionStrategies"/> at each hit, runs its steps in the
/// hit's routine, and then does what every hit does (events, physics on collision, the shared rebuild). Strategies
/// hold no state: what a type keeps per object lives in the object's services. Main thread only.
/// </summary>
internal abstract class DestructionStrategy
{
    /// <summary>The destruction type this strategy is.</summary>
    public abstract VoxelObject.DestructionType Type { get; }

    /// <summary>
    /// The hit's own steps: they take voxels out of <paramref name="target"/>'s model and make what breaks off. They
    /// yield the hit's waits; a null yield drops the hit before its common end.
    /// </summary>
    public abstract IEnumerator<Wait?> Break(VoxelObject target, DestructionHit hit);

    /// <summary>What the type prepares when a destructible model has been loaded, before its first mesh build.</summary>
    public virtual void ModelLoaded(VoxelObject target, int modelIndex)
    {
    }

    /// <summary>A reset asked to take back or away what came off <paramref name="target"/> by this type.</summary>
    public virtual void RemoveBrokenOff(VoxelObject target)
    {
    }
}
