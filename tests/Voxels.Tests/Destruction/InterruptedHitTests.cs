/*
 * Cuts a hit short by switching the object off or destroying it before the next frame, then checks
 * that no state of the hit is left behind. The order matters: AddDestruction starts the hit, and
 * the interruption follows with no frame between. For a switched-off object, Settle then lets the
 * pending work end after it is shown again, and the mesh, the voxel count and the collider must
 * agree.
 */
using System.Numerics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Hits whose routine is cut short: the object is switched off, or destroyed, while a hit is in flight.</summary>
public sealed class InterruptedHitTests
{
    /// <summary>A 7 × 1 × 1 bar: removing its middle voxel leaves two groups of 3.</summary>
    private static VoxelData Bar() => Grids.Filled(7, 1, 1, (_, _, _) => Grids.White);

    [Theory]
    [InlineData(VoxelObject.DestructionType.PassiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    public void An_object_switched_off_during_a_hit_rebuilds_and_breaks_again_once_shown(VoxelObject.DestructionType type)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(6, 6, 6, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            v.destructionPFS.fragSphereRadiusMin = 1f;
            v.destructionPFS.fragSphereRadiusMax = 1.5f;
        });
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        // Kept to compare by reference: a different mesh later proves that a rebuild took place.
        var loaded = renderer.Mesh;

        // The hit waits a frame (delayed rebuild, fragment search) when the object is switched off.
        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        voxelObject.SceneObject.SetActive(false);
        world.RunFrames(3);
        voxelObject.SceneObject.SetActive(true);
        Settle(world, voxelObject);

        Assert.Equal(0, voxelObject.destructionCount);
        Assert.False(voxelObject.IsBreaking);
        // A search left over here would show that the interrupted hit never released it.
        Assert.Null(voxelObject.FragmentTable.fragmentBuilder);
        var afterFirst = renderer.Mesh;
        Assert.NotSame(loaded, afterFirst);
        var left = Active(voxelObject);

        voxelObject.AddDestruction(1f, Cell(voxelObject, 5, 5, 5), Vector3.UnitY);
        Settle(world, voxelObject);

        // The second hit must remove at least one voxel but not all, which shows that the object
        // still takes hits after the interruption.
        Assert.InRange(Active(voxelObject), 1, left - 1);
        Assert.NotSame(afterFirst, renderer.Mesh);
        Assert.True(CollidesAsItsCells(voxelObject));
    }

    [Fact]
    public void A_hit_cut_short_by_a_switch_off_still_collapses_the_object_once_shown()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Bar(), v => v.collapse = true);

        // A reach of 0 removes the middle voxel alone: 7 - 1 = 6, in two groups of 3. One group
        // stays and the other must fall as a single piece, although the object was off when the
        // collapse was due.
        voxelObject.AddDestruction(1f, Cell(voxelObject, 3, 0, 0), Vector3.UnitY, 0f);
        voxelObject.SceneObject.SetActive(false);
        world.RunFrames(2);
        voxelObject.SceneObject.SetActive(true);
        Settle(world, voxelObject);

        Assert.Equal(3, Active(voxelObject));
        Assert.Equal([3], Named(world, "Prop Fragment Collapsed").Select(p => VoxelsOf(p, voxelObject)));
    }

    [Fact]
    public void Destroying_the_object_during_a_hit_brings_the_count_back_to_zero()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Bar(), _ => { });

        voxelObject.AddDestruction(1f, Cell(voxelObject, 3, 0, 0), Vector3.UnitY);
        world.Engine.DestroyImmediate(voxelObject.SceneObject);
        world.RunFrames(2);

        // The C# object can still be read after its scene object is destroyed, so a count that was
        // never lowered would show here.
        Assert.Equal(0, voxelObject.destructionCount);
        Assert.False(voxelObject.IsBreaking);
    }
}
