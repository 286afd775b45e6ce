/*
 * Breaks pieces, cubes and precomputed fragments off objects that are turned or scaled, and
 * compares their transforms with the grid of the object's mesh child. Broken collects the
 * transforms that hold the broken-off grids, whichever destruction type made them, and
 * AssertOnGrid compares axes, scale and origin. The mesh child is the reference, not the object,
 * because it can turn on its own. The last test applies the same rule of inherited scale to the
 * separate objects made for a file with several models.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>What breaks off an object lies on the object's grid: turned and scaled as the voxels it came from.</summary>
public sealed class PiecePlacementTests
{
    /// <summary>
    /// The ways in which the object's grid is made to differ from the world's axes or unit scale;
    /// each would expose a piece placed by world axes, by the object's own transform or by local
    /// scale alone.
    /// </summary>
    public enum Pose
    {
        /// <summary>The object turned before it is built.</summary>
        TurnedObject,

        /// <summary>The mesh child turned alone, as its physics body turns it.</summary>
        TurnedMeshChild,

        /// <summary>The object below a parent scaled three times.</summary>
        ScaledParent,
    }

    [Theory]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, Pose.TurnedObject)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, Pose.TurnedMeshChild)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, Pose.ScaledParent)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, Pose.TurnedObject)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, Pose.TurnedMeshChild)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, Pose.ScaledParent)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, Pose.TurnedObject)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, Pose.TurnedMeshChild)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, Pose.ScaledParent)]
    public void Pieces_cubes_and_fragments_lie_on_the_grid_they_came_from(VoxelObject.DestructionType type, Pose pose)
    {
        using var world = new VoxelWorld();
        var parent = world.Scene.Create("Shelf");
        parent.Transform.LocalScale = new Vector3(pose == Pose.ScaledParent ? 3f : 1f);
        var voxelObject = Build(world, Grids.Filled(6, 6, 6, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            // Without the delay the hit is carried out within AddDestruction, so the pieces can be
            // examined before a frame runs.
            v.delayRecalculation = false;
            v.createCollider = false;
            // Keeping the local values lets the parent's scale reach the object; keeping the world
            // pose would cancel it out.
            v.SceneObject.SetParent(parent, worldPositionStays: false);
            if (pose == Pose.TurnedObject)
            {
                v.Transform.Rotation = Rotations.Euler(10, 70, 25);
            }
        });
        var meshChild = voxelObject.MeshChild!.Transform;
        if (pose == Pose.TurnedMeshChild)
        {
            // The left factor is applied last, so the child keeps the rotation it has and is then
            // turned about the world's axes.
            meshChild.Rotation = Rotations.Euler(35, 0, 50) * meshChild.Rotation;
        }

        // Caught before any physics step can move them.
        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.Zero);

        var made = Broken(world, voxelObject, type);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(made);
        Assert.All(made, grid => AssertOnGrid(grid, meshChild, cube: type == VoxelObject.DestructionType.ActiveVoxelRemoval));
    }

    [Fact]
    public void A_reset_puts_detached_fragments_back_onto_the_object_where_it_has_moved_and_turned()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(6, 6, 6, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
            v.isResetable = true;
            v.delayRecalculation = false;
        });
        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        // Collected before the reset: Broken picks active fragments only, and the reset hides
        // them.
        var detached = Broken(world, voxelObject, VoxelObject.DestructionType.PreCalculatedFragments);
        Assert.NotEmpty(detached);
        world.RunFrames(10);

        // The object moves while its fragments are away, so restoring their old world positions
        // would not be enough.
        voxelObject.Transform.SetPositionAndRotation(new Vector3(4, 1, -3), Rotations.Euler(0, 120, 15));
        voxelObject.ResetModel(true);

        var meshChild = voxelObject.MeshChild!.Transform;
        Assert.All(voxelObject.Fragments, f =>
        {
            Assert.False(f!.ActiveSelf);
            Assert.Equal("FragmentParent", f.Parent!.Name);
        });
        Assert.All(detached, grid => AssertOnGrid(grid, meshChild, cube: false));
    }

    [Fact]
    public void Per_model_objects_under_a_scaled_parent_take_its_scale_as_the_first_model_does()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("two.vox", ModelFiles.Cubes(2, 3));
        var parent = world.Scene.Create("Shelf");
        parent.Transform.LocalScale = new Vector3(3f);
        var first = world.Prepare("Prop", v =>
        {
            v.path = path;
            v.objectScale = 0.5f;
        });
        // Parented before it is switched on, so that the load already happens under the scaled
        // parent.
        first.SceneObject.SetParent(parent, worldPositionStays: false);
        first.SceneObject.SetActive(true);
        world.RunFrames(3);

        var second = world.Find("Prop 2")!;
        // The parent's 3 times the object scale of 0.5 gives 1.5; a second object that missed the
        // parent's scale would show 0.5.
        Assert.Equal(new Vector3(1.5f), first.Transform.LossyScale);
        Assert.Same(parent, second.Parent);
        Assert.Equal(new Vector3(1.5f), second.Transform.LossyScale);
        Assert.Equal(first.Transform.Position, second.Transform.Position);
    }

    /// <summary>The objects holding the grids of what the hit broke off: piece and fragment mesh children, or the cubes.</summary>
    private static List<Transform> Broken(VoxelWorld world, VoxelObject voxelObject, VoxelObject.DestructionType type) => type switch
    {
        VoxelObject.DestructionType.ActiveVoxelRemoval => [.. Named(world, "Prop Cube").Select(c => c.Transform)],
        VoxelObject.DestructionType.FragmentationRemoval => [.. Named(world, "Prop Fragment").Select(p => p.FindChild("VoxelModel 1")!.Transform)],
        _ => [.. voxelObject.Fragments.Where(f => f is { ActiveSelf: true }).Select(f => f!.FindChild("VoxelModel 1")!.Transform)],
    };

    /// <summary>
    /// <paramref name="grid"/>'s axes are those of the object's grid (for a cube, each along one of them: a cube looks
    /// the same turned by a quarter), and its origin lies on a cell centre of the object's grid.
    /// </summary>
    private static void AssertOnGrid(Transform grid, Transform meshChild, bool cube)
    {
        Vector3[] units = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        var origin = grid.TransformPoint(Vector3.Zero);
        // Differences of transformed points carry the scale as well as the direction: under the
        // parent scaled three times an axis is three times as long.
        var objectAxes = units.Select(u => meshChild.TransformPoint(u) - meshChild.TransformPoint(Vector3.Zero)).ToArray();
        for (var i = 0; i < 3; i++)
        {
            var axis = grid.TransformPoint(units[i]) - origin;
            if (cube)
            {
                // The product equals the squared length only if the cube's axis is this one or its
                // opposite, at the same length. For a = (0, 3, 0) and axis = (0, -3, 0) it is -9,
                // whose size matches 9; an axis at a right angle gives 0 and misses by 9.
                Assert.Contains(objectAxes, a => MathF.Abs(MathF.Abs(Vector3.Dot(a, axis)) - a.LengthSquared()) < 1e-3f);
            }
            else
            {
                Assert.True(Vector3.Distance(objectAxes[i], axis) < 1e-3f, $"axis {i}: {axis}, the object's {objectAxes[i]}");
            }
        }

        // In the mesh child's own space cell centres lie on whole numbers, so an origin at 2.5
        // would be half a cell off and fail.
        var cell = meshChild.InverseTransformPoint(origin);
        Assert.True(Vector3.Distance(cell, Vector3.Round(cell)) < 1e-3f, $"origin at grid point {cell}");
    }
}
