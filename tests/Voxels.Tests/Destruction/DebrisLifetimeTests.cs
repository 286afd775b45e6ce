/*
 * Follows broken-off pieces from the hit to their removal, for several ways of breaking a 6 × 6 ×
 * 6 block. The tests collect pieces through onPieceCreated, in the order they are made, then run a
 * fixed number of frames and check which are shown, hidden or destroyed. Precomputed fragments
 * differ from the others: they are hidden at the end of their lifetime and kept for a reset, not
 * destroyed.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Pieces that fade out and go after a while, a cap on the pieces alive, and the event that hands them over.</summary>
public sealed class DebrisLifetimeTests
{
    /// <summary>
    /// The setup runs last, so a test can override the type, the reset flag or the material set
    /// here.
    /// </summary>
    private static VoxelObject Block(VoxelWorld world, VoxelObject.DestructionType type, Action<VoxelObject> setup) =>
        Build(world, Grids.Filled(6, 6, 6, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            v.isResetable = true;
            v.material = new Material("voxels");
            setup(v);
        });

    [Theory]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    public void Pieces_fade_out_over_the_end_of_their_lifetime_and_then_go(VoxelObject.DestructionType type)
    {
        using var world = new VoxelWorld();
        var created = new List<SceneObject>();
        var block = Block(world, type, v =>
        {
            // The fade takes the last half of the one second, so a piece is opaque until 0.5 s. At
            // 0.75 s its alpha should be near 0.5, which the range of 0.3 to 0.7 below allows for.
            v.debrisLifetime = 1f;
            v.debrisFadeTime = 0.5f;
            v.onPieceCreated = created.Add;
        });

        block.AddDestruction(0.5f, Cell(block, 3, 3, 6), Vector3.UnitZ);
        Settle(world, block);
        Assert.NotEmpty(created);
        // A piece must be handed over once, not again when it is shown.
        Assert.Equal(created.Count, created.Distinct().Count());
        Assert.All(created, p => Assert.True(p.ActiveSelf));
        var renderer = created[0].GetComponentInChildren<Renderer>()!;
        Assert.False(renderer.SharedMaterial!.Transparent);

        // Shown for about 0.75 s: half way through the fade.
        world.RunFrames(42);
        Assert.True(renderer.SharedMaterial!.Transparent);
        Assert.InRange(renderer.GetColor().A, 0.3f, 0.7f);
        // At 60 frames a second this adds a third of a second, which takes the pieces past their
        // full second.
        world.RunFrames(20);

        var precomputed = type == VoxelObject.DestructionType.PreCalculatedFragments;
        Assert.All(created, p =>
        {
            // A precomputed fragment is hidden where it was built, opaque again, for a reset to find.
            Assert.Equal(precomputed, !p.IsDestroyed);
            Assert.True(p.IsDestroyed || !p.ActiveSelf);
        });
        Assert.Equal(0, block.DebrisCount);
        if (precomputed)
        {
            // The fade has to be undone on a hidden fragment, or it would come back see-through
            // when used again.
            Assert.False(renderer.SharedMaterial!.Transparent);
            Assert.Equal(1f, renderer.GetColor().A);
            block.ResetModel(true);
            world.RunFrames(3);
            // All 6 * 6 * 6 = 216 voxels are back, and the fragments wait hidden for the next hit.
            Assert.Equal(216, Active(block));
            Assert.All(block.Fragments, f => Assert.False(f!.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, true)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, false)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, true)]
    public void At_most_the_cap_of_pieces_stays_alive_the_oldest_going_first(VoxelObject.DestructionType type, bool delay)
    {
        using var world = new VoxelWorld();
        var created = new List<SceneObject>();
        var block = Block(world, type, v =>
        {
            // A cap of 3 with fragments of one or two voxels makes one hit yield more pieces than
            // may stay.
            v.maxDebris = 3;
            v.delayRecalculation = delay;
            v.destructionFNRS.minFragmentSize = 1;
            v.destructionFNRS.maxFragmentSize = 2;
            v.onPieceCreated = created.Add;
        });

        block.AddDestruction(0.5f, Cell(block, 3, 3, 6), Vector3.UnitZ);
        Settle(world, block);
        world.RunFrames(2);

        // Needed for the next check to mean anything: with three pieces or fewer, Take would
        // return an empty list and pass.
        Assert.True(created.Count > 3, $"{created.Count} pieces");
        // The list is in order of creation, so all but the last three are the oldest.
        Assert.All(created.Take(created.Count - 3), p => Assert.True(p.IsDestroyed));
        Assert.All(created.TakeLast(3), p => Assert.True(p.IsLive && p.ActiveSelf));
        Assert.Equal(3, block.DebrisCount);
    }

    [Fact]
    public void Without_a_lifetime_or_a_cap_pieces_stay_and_are_still_handed_over()
    {
        using var world = new VoxelWorld();
        var created = new List<SceneObject>();
        var block = Block(world, VoxelObject.DestructionType.ActiveVoxelRemoval, v => v.onPieceCreated = created.Add);

        block.AddDestruction(0.5f, Cell(block, 3, 3, 6), Vector3.UnitZ);
        Settle(world, block);
        // Five seconds at 60 frames a second, far longer than the lifetime used in the fade test.
        world.RunFrames(300);

        Assert.Equal(15, created.Count);
        Assert.All(created, p => Assert.True(p.IsLive && p.ActiveSelf));
        // With neither limit set, a piece does not even carry the component that would end it.
        Assert.Null(created[0].GetComponent<PieceLifetime>());
    }
}
