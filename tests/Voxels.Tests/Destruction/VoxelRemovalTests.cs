/*
 * Checks what a hit does to a voxel object, from the count of voxels it takes to the mesh and
 * cubes shown afterwards. Each test builds an object in its own world, calls AddDestruction at a
 * cell's position, runs some frames so that the work can finish, and then counts active voxels or
 * inspects meshes, cubes and events. GetNearestVoxel is tested directly as well, against a plain
 * scan that serves as the reference. The grids are mostly full cubes, so the expected counts are
 * the cube's volume less the voxels removed.
 */
using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Hits that remove the nearest voxels: the strength threshold, the budget, the reach, the cubes and the shared rebuild.</summary>
public sealed class VoxelRemovalTests
{
    private static VoxelData Full(int n) => Grids.Filled(n, n, n, (_, _, _) => Grids.White);

    /// <summary>
    /// The budget is strength times thirty, so 0.5 takes 15 and 1 takes 30. The strength 0.35 would
    /// give about 10 but takes none, because it does not pass the threshold.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0)]
    [InlineData(0.5f, 15)]
    [InlineData(1f, 30)]
    public void A_hit_must_pass_the_threshold_and_removes_strength_times_thirty_voxels(float strength, int removed)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Full(6), _ => { });

        voxelObject.AddDestruction(strength, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(4);

        Assert.Equal(216 - removed, Active(voxelObject));
    }

    /// <summary>
    /// With a reach of zero only a distance of exactly zero qualifies. An offset of 0.3 leaves
    /// voxel 2 as the nearest, but 0.3 away, so nothing goes although strength 1 has a budget of
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 0)]
    public void A_reach_of_zero_removes_only_a_voxel_centred_on_the_hit_point(float offset, int removed)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Full(4), _ => { });

        voxelObject.AddDestruction(1f, Cell(voxelObject, 2 + offset, 1, 1), Vector3.UnitY, 0f);
        world.RunFrames(4);

        Assert.Equal(64 - removed, Active(voxelObject));
        // Cell (2, 1, 1) has index 2 + 4 * (1 + 4 * 1) = 22. The check matters only in the row
        // that removes a voxel, where it proves that the one missing is the one under the hit
        // point.
        Assert.False(voxelObject.Data.Blocks[2 + (4 * (1 + 4))].active && removed == 1);
    }

    [Fact]
    public void The_nearest_voxel_is_the_lowest_index_among_equal_distances_and_none_beyond_the_reach()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(5, 1, 1, (x, _, _) => x is 1 or 3 ? Grids.White : null), _ => { });

        // Voxels 1 and 3 are both 1 away from x = 2, so the lower index wins. At 2.1 voxel 3 is
        // 0.9 away and voxel 1 is 1.1 away.
        Assert.Equal(1, voxelObject.GetNearestVoxel(new Vector3(2, 0, 0), 10f));
        Assert.Equal(3, voxelObject.GetNearestVoxel(new Vector3(2.1f, 0, 0), 10f));
        Assert.Equal(-1, voxelObject.GetNearestVoxel(new Vector3(2, 0, 0), 0.9f));
        // Voxel 3 is 37 away, within the reach of 100, but its squared distance of 1369 is over
        // the search's own limit of 999. A NaN point gives -1 too, as no comparison with NaN is
        // true.
        Assert.Equal(-1, voxelObject.GetNearestVoxel(new Vector3(40, 0, 0), 100f));
        Assert.Equal(-1, voxelObject.GetNearestVoxel(new Vector3(float.NaN, 0, 0), 10f));
    }

    /// <summary>
    /// Sparse and dense grids, points inside, at the edge and far outside, reaches from none to beyond the farthest
    /// distance searched: the search around the point finds what a scan of every cell finds.
    /// </summary>
    [Theory]
    [InlineData(1, 0.02f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.9f)]
    [InlineData(4, 0.002f)]
    public void The_nearest_voxel_is_the_one_a_scan_of_every_cell_finds(int seed, float density)
    {
        using var world = new VoxelWorld();
        var random = new Random(seed);
        var grid = Grids.Filled(23, 17, 40, (_, _, _) => random.NextSingle() < density ? Grids.White : null);
        var voxelObject = Build(world, grid, _ => { });
        var blocks = voxelObject.Data.Blocks;
        for (var probe = 0; probe < 300; probe++)
        {
            // The ranges run past the 23 by 17 by 40 grid on both sides of each axis, so probes
            // fall inside, near the edge and well outside.
            var point = new Vector3((random.NextSingle() * 60f) - 20f, (random.NextSingle() * 50f) - 17f, (random.NextSingle() * 90f) - 25f);
            // Every seventh probe has a reach of 100, well past the search limit of about 31.6
            // (the root of 999), so there the limit decides and not the reach.
            var reach = probe % 7 == 0 ? 100f : random.NextSingle() * 40f;

            Assert.Equal(NearestByScan(blocks, grid.Size, point, reach), voxelObject.GetNearestVoxel(point, reach));
        }
    }

    [Fact]
    public void Active_removal_with_delay_hides_its_cubes_until_the_rebuilt_mesh_shows()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Full(4), v =>
        {
            v.destructionType = VoxelObject.DestructionType.ActiveVoxelRemoval;
            v.loadingTime = 3;
        });
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        // The mesh from before the hit is the marker: the rebuilt one is showing as soon as the
        // renderer holds a different mesh.
        var loaded = renderer.Mesh;

        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        // The cubes are looked up before any frame runs, so the hit itself has to create them, 0.4
        // * 30 = 12 of them.
        var cubes = Named(world, "Prop Cube");

        Assert.Equal(12, cubes.Count);
        // Stays true only if, after each frame, the cubes are all active exactly when the new mesh
        // is in place. Cubes shown early would overlap voxels still drawn, and cubes shown late
        // would leave a gap.
        var shownWithMesh = true;
        var risingWhenShown = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            world.RunFrames(1);
            shownWithMesh &= cubes.All(c => c.ActiveSelf) == (renderer.Mesh != loaded);
            // Speeds are taken once, in the first frame that shows the cubes, before later frames
            // can change them further.
            if (risingWhenShown.Count == 0 && cubes[0].ActiveSelf)
            {
                risingWhenShown.AddRange(cubes.Select(c => c.GetComponent<PhysicsBody>()!.Velocity.Y));
            }
        }

        Assert.True(shownWithMesh);
        // This also ensures that the speeds were recorded, since Assert.All below would pass on an
        // empty list.
        Assert.All(cubes, c => Assert.True(c.ActiveSelf));

        // Hidden, they keep the push of the hit (0.1 over a sixty-fourth of 10 kg, 0.64 m/s up) and fly off with it.
        Assert.All(risingWhenShown, v => Assert.InRange(v, 0.4f, 0.65f));
    }

    [Fact]
    public void Active_removal_cubes_of_one_colour_share_one_box_mesh_of_that_colour()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Full(4), v => v.destructionType = VoxelObject.DestructionType.ActiveVoxelRemoval);
        // Read before the hits, because the first one takes this voxel away.
        var colour = voxelObject.Data.Blocks[0].color;

        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        // A frame between the hits makes the second one a separate removal, so the mesh has to be
        // shared across hits and not just within one.
        world.RunFrames(1);
        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 3, 3, 3), Vector3.UnitY);
        var meshes = Named(world, "Prop Cube").Select(c => c.GetComponent<MeshRenderer>()!.Mesh!).ToList();

        Assert.Equal(24, meshes.Count);
        var shared = Assert.Single(meshes.Distinct());
        // A box has 6 faces with 4 corners each, 24 vertices. That this equals the 24 cubes from
        // two hits of 12 is a coincidence.
        Assert.Equal(24, shared.VertexCount);
        Assert.All(shared.Colors.ToArray(), c => Assert.Equal(colour, c));
    }

    [Fact]
    public void Two_hits_in_one_frame_share_one_rebuild()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Full(6), _ => { });
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        // The set starts with the mesh from before the hits and gains whatever the renderer shows
        // after each frame. One shared rebuild makes two entries, while a second rebuild shown in
        // a later frame would make three.
        var meshes = new HashSet<Mesh> { renderer.Mesh! };

        voxelObject.AddDestruction(0.5f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        // The opposite corner keeps the hits from competing for the same voxels, so 15 and 15 add
        // up to 30.
        voxelObject.AddDestruction(0.5f, Cell(voxelObject, 5, 5, 5), Vector3.UnitY);
        for (var frame = 0; frame < 6; frame++)
        {
            world.RunFrames(1);
            meshes.Add(renderer.Mesh!);
        }

        Assert.Equal(2, meshes.Count);
        Assert.Equal(216 - 30, Active(voxelObject));
        Assert.Equal(0, voxelObject.destructionCount);
    }

    [Fact]
    public void The_percentage_event_replaces_the_destruction_event_and_reports_the_destroyed_share()
    {
        using var world = new VoxelWorld();
        var destructions = 0;
        var shares = new List<float>();
        var voxelObject = Build(world, Full(4), v =>
        {
            v.destroyDestructionPercentage = true;
            v.onDestruction = (_, _) => destructions++;
            v.onDestructionPercentage = (_, _, share) => shares.Add(share);
        });

        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(3);

        Assert.Equal(0, destructions);
        // Twelve of 64 voxels go, so the share is 1 - 52/64 = 0.1875, which a float holds exactly.
        // Comparing the whole list also demands that the event is raised just once.
        Assert.Equal([1f - (52f / 64f)], shares);
    }

    [Fact]
    public void A_hit_on_an_object_that_is_not_destructible_does_nothing()
    {
        using var world = new VoxelWorld();
        var raised = 0;
        var voxelObject = Build(world, Full(3), v => v.onDestruction = (_, _) => raised++);
        // Strength 5 is far over the threshold, so this flag alone has to stop the hit.
        voxelObject.destructible = false;

        voxelObject.AddDestruction(5f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(3);

        Assert.Equal(27, Active(voxelObject));
        Assert.Equal(0, raised);
    }

    /// <summary>Every cell in index order: the nearest active one (the first of equal distances) under the farthest distance searched, within the reach.</summary>
    private static int NearestByScan(Voxel[] blocks, Vector3Int size, Vector3 point, float reach)
    {
        // The limit of 999 is a squared distance. Starting from it and replacing only on a
        // strictly smaller value drops farther voxels and keeps the lowest index among equals.
        var (best, bestSq) = (-1, 999f);
        for (var i = 0; i < blocks.Length; i++)
        {
            // Undoes index = x + X * (y + Y * z) with integer division. In a grid 23 wide and 17
            // high, index 415 gives x = 1, y = 18 % 17 = 1 and z = 1.
            var cell = new Vector3(i % size.X, i / size.X % size.Y, i / (size.X * size.Y));
            if (blocks[i].active && Vector3.DistanceSquared(cell, point) < bestSq)
            {
                (best, bestSq) = (i, Vector3.DistanceSquared(cell, point));
            }
        }

        // The reach can be applied after the scan, because if the nearest voxel is too far then so
        // are the others. A voxel exactly at the reach still counts.
        return best == -1 || MathF.Sqrt(bestSq) > reach ? -1 : best;
    }
}
