using System.Numerics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Collapse;

/// <summary>Collapse that keeps what stands on the ground (or on given anchors) instead of the largest group.</summary>
public sealed class GroundedCollapseTests
{
    private const int Side = 3;
    private const int Layer = Side * Side;

    /// <summary>
    /// A 3 × 3 tower of 12 layers whose neck (layer 4) is cut: a base of 4 layers and a larger head of 7. With
    /// <paramref name="floating"/> the lowest layer is empty too, so that nothing stands on the floor layer.
    /// </summary>
    private static VoxelData Tower(bool floating) =>
        Grids.Filled(Side, Side, 12, (_, _, z) => z == 4 || (floating && z == 0) ? null : Grids.White);

    [Theory]
    // The largest group stays: the head hangs on, the base falls.
    [InlineData(false, false, null, 7 * Layer, 4 * Layer)]
    // What stands on the floor layer stays; the head falls.
    [InlineData(true, false, null, 4 * Layer, 7 * Layer)]
    // Anchored at the top (the tower hangs from its top layer): the head stays, the base falls.
    [InlineData(true, false, "top", 7 * Layer, 4 * Layer)]
    // Nothing touches the floor layer: the largest group stays, as without anchors.
    [InlineData(true, true, null, 7 * Layer, 3 * Layer)]
    public void Grounded_groups_stay_and_those_that_hang_free_fall(bool keepGrounded, bool floating, string? anchors, int kept, int fallen)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Tower(floating), v =>
        {
            v.collapse = true;
            v.keepGrounded = keepGrounded;
            v.collapseAnchors = anchors == "top" ? [.. Enumerable.Range(11 * Layer, Layer)] : null;
        });

        // A hit that removes nothing (reach 0 in the cut) but asks for the search.
        voxelObject.AddDestruction(1f, Cell(voxelObject, 1, 1, 4), Vector3.UnitX, 0f);
        Settle(world, voxelObject);

        Assert.Equal(kept, Active(voxelObject));
        var piece = Assert.Single(Named(world, "Prop Fragment Collapsed"));
        Assert.Equal(fallen, VoxelsOf(piece, voxelObject));
        var standing = keepGrounded && anchors is null && !floating;
        Assert.Equal(standing, voxelObject.Data.Blocks[0].active);
    }
}
