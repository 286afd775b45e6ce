using System.Numerics;
using Blockrush.Engine.Jobs;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Hits of every type, with collapse, leave no native buffer behind once the object is gone.</summary>
[Collection(nameof(LiveBufferCollection))]
public sealed class DestructionBufferTests
{
    [Theory]
    [InlineData(VoxelObject.DestructionType.PassiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    public void No_native_buffer_outlives_hits_pieces_and_searches(VoxelObject.DestructionType type)
    {
        var before = NativeBuffers.LiveCount;
        using (var world = new VoxelWorld())
        {
            var voxelObject = Build(world, SyntheticGrids.Sphere(12), v =>
            {
                v.destructionType = type;
                v.collapse = true;
                v.generationType = VoxelObject.GenerationType.Fast;
                v.scheduleParallel = true;
            });
            for (var hit = 0; hit < 6; hit++)
            {
                voxelObject.AddDestruction(1f, Cell(voxelObject, 6, 6, hit * 2), Vector3.UnitY);
                voxelObject.AddDestruction(1f, Cell(voxelObject, hit * 2, 6, 6), Vector3.UnitY);
                world.RunFrames(1);
            }

            // The last hits' searches and rebuilds may still be in flight when the engine quits.
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
    }
}
