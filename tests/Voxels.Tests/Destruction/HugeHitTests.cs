using System.Numerics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>An absurdly strong hit empties what it can reach and stops; it neither hangs nor sizes a huge buffer.</summary>
public sealed class HugeHitTests
{
    [Theory]
    [InlineData(VoxelObject.DestructionType.PassiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    public void A_hit_of_enormous_strength_takes_every_voxel_within_reach(VoxelObject.DestructionType type)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(4, 4, 4, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            v.destroyWhenFullyDestroyed = false;
            v.destructionGS.maxVoxelDistance = 100f;
        });

        voxelObject.AddDestruction(1e12f, Cell(voxelObject, 1, 1, 1), Vector3.UnitY);
        // With delayed rebuilds a hit cutting pieces waits a frame after each piece.
        Settle(world, voxelObject, maxFrames: 200);

        Assert.Equal(0, Active(voxelObject));
        Assert.False(voxelObject.destructible);
    }
}
