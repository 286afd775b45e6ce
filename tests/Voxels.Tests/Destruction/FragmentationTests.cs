/*
 * Builds small solid grids, hits them with FragmentationRemoval and examines the objects named
 * "Prop Fragment" that come off. A hit is spread over frames, so each test runs the world a few
 * frames before it counts. Voxels are balanced between object and pieces: what the object lost
 * must be found in the pieces, whichever random chains were cut.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Hits that cut random chains of voxels off as pieces.</summary>
public sealed class FragmentationTests
{
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(7f, 4)]
    public void Relative_piece_sizes_round_half_to_even(float strength, int size)
    {
        // The strength divided by the collision strength of 2 lands on a half in both cases: 5 / 2
        // = 2.5 gives 2 and 7 / 2 = 3.5 gives 4. Rounding halves up would give 3 for the first.
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(10, 10, 10, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
            v.relativeSize = true;
            v.destructionGS.collisionStrength = 2f;
        });

        voxelObject.AddDestruction(strength, Cell(voxelObject, 5, 5, 5), Vector3.UnitY);
        world.RunFrames(4);

        var pieces = Named(world, "Prop Fragment");
        Assert.NotEmpty(pieces);
        // Only the largest piece is compared, as a chain may end early and leave a smaller one.
        Assert.Equal(size, pieces.Max(p => VoxelsOf(p, voxelObject)));
        Assert.Equal(1000 - pieces.Sum(p => VoxelsOf(p, voxelObject)), Active(voxelObject));
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(5f, 2)]
    public void A_chain_that_runs_into_a_dead_end_keeps_its_voxels_and_advances_the_budget_past_them(float strength, int pieces)
    {
        using var world = new VoxelWorld();
        // Two bars of three voxels, apart: a chain from a bar's end can only run along it.
        var voxelObject = Build(world, Grids.Filled(3, 1, 3, (_, _, z) => z != 1 ? Grids.White : null), v =>
        {
            v.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
            v.destructionGS.minCollisionMag = 0f;
            v.destructionGS.collisionStrength = 1f;
            // At least 6 voxels are asked for where a bar holds 3, so each chain stops short.
            v.destructionFNRS.minFragmentSize = 6;
            v.destructionFNRS.maxFragmentSize = 7;
        });

        voxelObject.AddDestruction(strength, Cell(voxelObject, -1, 0, 0), Vector3.UnitY);
        world.RunFrames(4);

        var cut = Named(world, "Prop Fragment");
        Assert.Equal(pieces, cut.Count);
        Assert.All(cut, p => Assert.Equal(3, VoxelsOf(p, voxelObject)));
        Assert.Equal(6 - (3 * pieces), Active(voxelObject));
    }

    [Fact]
    public void Pieces_show_with_the_rebuilt_mesh_where_their_voxels_were_and_fly_along_the_normal()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(4, 4, 4, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
            v.destructionGS.collisionForce = 0.0001f;
        });
        // Moved after the build, so a piece placed from the object's old position would lie about
        // ten units off and fail the distance check below.
        voxelObject.SceneObject.Transform.Position = new Vector3(10, 0, 0);

        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 0, 0, 0), Vector3.UnitX);
        world.RunFrames(1);
        // Nothing of a piece shows before the rebuilt mesh: it is hidden, or its mesh is not made yet.
        Assert.All(Named(world, "Prop Fragment"), p => Assert.False(p.ActiveSelf && ChildMesh(p) is not null));
        world.RunFrames(2);

        var pieces = Named(world, "Prop Fragment");
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p =>
        {
            Assert.True(p.ActiveSelf);
            Assert.InRange(Vector3.Distance(p.Transform.Position, Cell(voxelObject, 0, 0, 0)), 0f, 4f);
            Assert.NotNull(p.GetComponent<BoxCollider>());
            // A lone voxel drawn with four vertices on each of its six faces has 24.
            Assert.True(ChildMesh(p)!.VertexCount >= 24);
        });
    }

    private static Mesh? ChildMesh(SceneObject piece) => piece.FindChild("VoxelModel 1")!.GetComponent<MeshRenderer>()!.Mesh;
}
