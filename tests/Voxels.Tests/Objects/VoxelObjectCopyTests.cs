/*
 * Instantiates one template twice, activates both copies so that they load the file, then hits the
 * first and lets it settle. The second must keep its full grid, and colliders must match the cells
 * in both. Grids and models are compared by reference, because a shared array would carry damage
 * from one copy to the other.
 */
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>Copies of a voxel object template: each copy loads and breaks a grid of its own.</summary>
public sealed class VoxelObjectCopyTests
{
    [Fact]
    public void Copies_of_one_template_hold_their_own_grid_and_break_alone()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("crate.vox", ModelFiles.Cubes(4));
        var template = world.Prepare("Crate", v =>
        {
            v.path = path;
            v.destructible = true;
            v.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
            v.destructionSS.collisionClip = [];
        });
        var copies = new[] { world.Engine.Instantiate(template.SceneObject), world.Engine.Instantiate(template.SceneObject) }
            .Select(o => o.GetComponent<VoxelObject>()!)
            .ToArray();
        foreach (var copy in copies)
        {
            copy.SceneObject.SetActive(true);
        }

        world.RunFrames(3);
        copies[0].AddDestruction(1f, Destructibles.Cell(copies[0], 0, 0, 0), System.Numerics.Vector3.UnitY);
        Destructibles.Settle(world, copies[0]);

        Assert.NotSame(copies[0].Model, copies[1].Model);
        Assert.NotSame(copies[0].Data.Blocks, copies[1].Data.Blocks);
        // The 4 × 4 × 4 model has 64 cells; the hit must take some from this copy alone.
        Assert.True(Destructibles.Active(copies[0]) < 64);
        Assert.Equal(64, Destructibles.Active(copies[1]));
        Assert.All(copies, c => Assert.True(Destructibles.CollidesAsItsCells(c)));
        // Loading the copies must not load the template.
        Assert.False(template.Model.IsLoaded);
    }
}
