using System.Numerics;

namespace Shardwork;

/// <summary>Active removal: the voxels nearest to the hit become flying one-voxel cubes, pushed along the hit's normal.</summary>
internal sealed class ActiveRemovalStrategy : PassiveRemovalStrategy
{
    public override VoxelObject.DestructionType Type => VoxelObject.DestructionType.ActiveVoxelRemoval;

    protected override void Removing(VoxelObject target, int cell, Vector3 normal)
    {
        var model = target.Model;
        var at = target.meshFiler!.Transform.TransformPoint(FragmentPartition.GridPosition(model.length, cell));
        target.Pieces.SpawnCube(at, model.data.Blocks[cell].color, normal);
    }
}
