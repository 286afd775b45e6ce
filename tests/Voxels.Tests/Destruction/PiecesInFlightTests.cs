using System.Numerics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Once made, the pieces of a hit cost no allocation per frame while they fly.</summary>
[Collection(nameof(GarbageCountCollection))]
public sealed class PiecesInFlightTests
{
    [Theory]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 6f)]
    public void Frames_with_pieces_in_flight_allocate_nothing(VoxelObject.DestructionType type, float lifetime = 0f)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, SyntheticGrids.Sphere(10), v =>
        {
            v.destructionType = type;
            v.createCollider = false;
            // Fading from 1 s to 6 s: the frames measured are in the middle of the fade.
            v.debrisLifetime = lifetime;
            v.debrisFadeTime = 5f;
        });
        voxelObject.AddDestruction(1f, Cell(voxelObject, 5, 5, 0), -Vector3.UnitZ);
        Settle(world, voxelObject);
        // Four seconds let the pieces drift apart: new contact pairs between fresh pieces are the physics world's bookkeeping.
        world.RunFrames(240);
        Assert.True(world.Scene.Roots.Count(o => o.IsLive) > 1);

        Assert.Equal(0, Blockrush.Tests.Shared.Allocations.Fewest(3, _ => world.RunFrames(10)));
    }
}
