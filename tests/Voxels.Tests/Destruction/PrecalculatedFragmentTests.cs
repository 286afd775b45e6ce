/*
 * Covers the table of precomputed fragments: reading it from text, a packed file or a web request,
 * computing it in the background when no file exists, and detaching and resetting its fragments.
 * In the text, semicolons separate the fragments and commas the cell numbers within one; an
 * entry's position is its slot in the table, and an empty entry leaves a null slot. Slab,
 * BrokenBar and WithFragmentFile give a known table, while LoadingWithoutFile stops right after
 * the load, with the partition still running. FragmentBuilder, the search that ranks fragments by
 * distance, is also tested alone.
 */
using System.Globalization;
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>Precomputed fragments: the table from a file or from grown spheres, and hits that detach them.</summary>
public sealed class PrecalculatedFragmentTests
{
    /// <summary>A 10 × 4 × 1 slab whose fragments are single voxels, with two empty slots in the table.</summary>
    private static VoxelObject Slab(VoxelWorld world, bool useJob)
    {
        var voxelObject = Build(world, Grids.Filled(10, 4, 1, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
            v.destructionPFS.useJobFragmentation = useJob;
            v.destructionPFS.fragSphereRadiusMin = 2f;
            v.destructionPFS.fragSphereRadiusMax = 5f;
            // Far more than the slab's length of 10, so that reach does not limit how many
            // fragments are detached.
            v.destructionGS.maxVoxelDistance = 100f;
        });
        // The build has computed fragments of its own; they are destroyed so that only those from
        // the text remain in the scene.
        foreach (var fragment in voxelObject.Fragments)
        {
            world.Engine.Destroy(fragment);
        }

        // Destroy takes effect with the frame, so one must pass before the new table is made.
        world.RunFrames(1);
        // The leading semicolon and the final space make the first and last entries empty. That
        // gives 1 + 40 + 1 = 42 slots, with cell c in slot c + 1.
        voxelObject.ProcessFragments(";" + string.Join(";", Enumerable.Range(0, 40)) + "; ");
        return voxelObject;
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 30)]
    public void A_hit_detaches_its_budget_of_fragments_passing_over_empty_slots(bool useJob, int detached)
    {
        using var world = new VoxelWorld();
        var voxelObject = Slab(world, useJob);
        Assert.Equal(42, voxelObject.Fragments.Count);
        Assert.Null(voxelObject.Fragments[0]);
        Assert.Null(voxelObject.Fragments[41]);

        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(4);

        var flying = voxelObject.Fragments.Where(f => f is { ActiveSelf: true }).ToList();
        Assert.Equal(detached, flying.Count);
        Assert.All(flying, f => Assert.Null(f!.Parent));
        // Each fragment is one cell, so the object loses as many voxels as fragments: 40 - 8 = 32
        // or 40 - 30 = 10. An empty slot counted against the budget would leave more.
        Assert.Equal(40 - detached, Active(voxelObject));
        Assert.Null(voxelObject.FragmentTable.fragmentBuilder);
    }

    /// <summary>
    /// A 7 × 1 × 1 bar with collapse whose fragments are the single cells but for <paramref name="shared"/>, one
    /// fragment of two cells. The first hit detaches cell 3 alone; the collapse then drops cells 4 to 6.
    /// </summary>
    private static VoxelObject BrokenBar(VoxelWorld world, int[] shared)
    {
        var voxelObject = Build(world, Grids.Filled(7, 1, 1, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
            v.destructionPFS.useJobFragmentation = false;
            v.destructionGS.minCollisionMag = 0f;
            v.destructionGS.collisionStrength = 1f;
            v.collapse = true;
        });
        foreach (var fragment in voxelObject.Fragments)
        {
            world.Engine.Destroy(fragment);
        }

        world.RunFrames(1);
        // The shared fragment stands at its first cell and its other cells get no entry, so no
        // cell is named twice: { 4, 5 } gives "0;1;2;3;4,5;6" and { 0, 5 } gives "0,5;1;2;3;4;6".
        var entries = Enumerable.Range(0, 7).Where(c => !shared.Contains(c) || c == shared[0])
            .Select(c => c == shared[0] ? string.Join(",", shared) : c.ToString(CultureInfo.InvariantCulture));
        voxelObject.ProcessFragments(string.Join(";", entries));
        voxelObject.AddDestruction(1f, Cell(voxelObject, 3, 0, 0), Vector3.UnitY, 0.5f);
        Settle(world, voxelObject);
        // Of 7 cells, one is detached and three collapse, which leaves cells 0 to 2. Both cases of
        // the test start from here.
        Assert.Equal(3, Active(voxelObject));
        return voxelObject;
    }

    [Theory]
    // A fragment whose cells all fell with the collapse is passed over (hit at its centre, where it lies).
    [InlineData(new[] { 4, 5 }, 4.5f, 3)]
    // One whose cells fell in part leaves with the cells still in the object.
    [InlineData(new[] { 0, 5 }, 2.5f, 2)]
    public void A_fragment_whose_cells_fell_with_a_collapse_never_brings_them_back(int[] shared, float hitCell, int left)
    {
        using var world = new VoxelWorld();
        var voxelObject = BrokenBar(world, shared);

        // The hit is aimed at the middle of the shared fragment's cells. For { 0, 5 } that is 2.5:
        // cell 5 has already fallen, so only cell 0 leaves and 3 - 1 = 2 remain.
        voxelObject.AddDestruction(1f, Cell(voxelObject, hitCell, 0, 0), Vector3.UnitY, 0.5f);
        Settle(world, voxelObject);

        var flying = world.Scene.Roots.Where(o => o.IsLive && o.GetComponent<Blockrush.Engine.Physics.PhysicsBody>() is not null).ToList();
        Assert.Equal(left, Active(voxelObject));
        // No cell may be lost or doubled. For { 0, 5 } the 2 left and the 5 in flight (cell 3,
        // cells 4 to 6, cell 0) make 7; a fallen cell that came back with its fragment would make
        // 8.
        Assert.Equal(7, left + flying.Sum(p => VoxelsOf(p, voxelObject)));
    }

    /// <summary>A loaded 2³ cube "<paramref name="name"/>.vox" whose fragment file holds <paramref name="text"/>.</summary>
    private static VoxelObject WithFragmentFile(VoxelWorld world, string name, string text)
    {
        var path = world.AddFile(name + ".vox", ModelFiles.Cubes(2));
        // The fragment file is found by its name: the model's path without the extension, then
        // "_0.txt".
        world.AddFile(name + "_0.txt", System.Text.Encoding.UTF8.GetBytes(text));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.destructible = true;
            v.destructionSS.collisionClip = [];
        });
        world.RunFrames(2);
        return voxelObject;
    }

    [Theory]
    // An empty slot (-) is left out; slots beyond the fragments stay -1.
    [InlineData("5,0,0|-|1,0,0", 4, "2,0,-1,-1")]
    // Equal distances keep the lower number first.
    [InlineData("0,2,0|2,0,0", 2, "0,1")]
    [InlineData("3,0,0|1,0,0|2,0,0", 2, "1,2")]
    public void The_search_ranks_fragments_nearest_first(string positions, int count, string expected)
    {
        using var world = new VoxelWorld();
        var fragments = positions.Split('|').Select(p =>
        {
            if (p == "-")
            {
                return null;
            }

            var xyz = p.Split(",").Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var fragment = world.Scene.Create("fragment");
            fragment.Transform.Position = new Vector3(xyz[0], xyz[1], xyz[2]);
            return fragment;
        }).ToArray();

        // Ranks by distance from the origin and gives slot numbers, not fragments. In the first
        // case slot 2 is at distance 1 and slot 0 at 5, so the result begins 2, 0, and -1 fills it
        // up to the count of 4.
        using var search = new FragmentBuilder(fragments, count, Vector3.Zero);

        Assert.Equal(expected, string.Join(",", search.GetFragments()));
    }

    [Fact]
    public void A_fragment_file_packed_beside_the_model_gives_the_table()
    {
        using var world = new VoxelWorld();
        var voxelObject = WithFragmentFile(world, "props/cube", "0,1;;2,3,4,5,6,7");

        // The empty middle entry keeps its slot, so the last fragment is number 2 both in the
        // table and in its name.
        Assert.Equal(3, voxelObject.Fragments.Count);
        Assert.Null(voxelObject.Fragments[1]);
        var fragment = voxelObject.Fragments[2]!;
        Assert.Equal("Prop Fragment 2", fragment.Name);
        Assert.False(fragment.ActiveSelf);
        Assert.Equal("FragmentParent", fragment.Parent!.Name);
        Assert.Equal([2, 3, 4, 5, 6, 7], fragment.GetComponent<VoxelFragment>()!.fragment);
        // The warning belongs to the fallback that computes fragments; its absence shows that the
        // file was used.
        Assert.False(world.Engine.Log.Contains(LogLevel.Warning, "No Fragment File found, consider precaulculating Fragments in the Editor"));
    }

    [Fact]
    public void A_bad_fragment_file_is_logged_with_its_entry_and_leaves_no_table()
    {
        using var world = new VoxelWorld();
        // Entry 2, counted from 0, is only a line break. It is refused, unlike an entry that is
        // empty or a single space, and the two valid entries before it are dropped with it.
        var voxelObject = WithFragmentFile(world, "cube", "0,1;2,3;\n");

        Assert.Empty(voxelObject.Fragments);
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("cube_0.txt: fragment entry 2", StringComparison.Ordinal));
        voxelObject.AddDestruction(3f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(3);
        // With no table there is nothing to detach, so the hit leaves all 2 × 2 × 2 = 8 voxels in
        // place.
        Assert.Equal(8, Active(voxelObject));
    }

    [Theory]
    [InlineData("0;1,2;2,4", "fragment text: fragment entry 2 names cell 2, which entry 1 names already")]
    [InlineData("0,1;3", "fragment text: fragment entry 1 names cell 3, which holds no voxel")]
    public void Fragment_text_naming_a_cell_twice_or_an_empty_cell_is_refused_with_the_entry_and_the_cell(string text, string error)
    {
        using var world = new VoxelWorld();
        // Six cells, cell 3 empty.
        var voxelObject = Build(world, Grids.Filled(6, 1, 1, (x, _, _) => x != 3 ? Grids.White : null), v =>
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments);
        // Held by reference: refused text must leave the table as it was, neither emptied nor
        // partly replaced.
        var table = voxelObject.Fragments;

        voxelObject.ProcessFragments(text);

        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith(error, StringComparison.Ordinal));
        Assert.Same(table, voxelObject.Fragments);
    }

    [Fact]
    public void Without_a_file_the_partition_is_computed_and_a_reset_puts_detached_fragments_back()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(6, 6, 6, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
            v.isResetable = true;
        });
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "No Fragment File found, consider precaulculating Fragments in the Editor"));
        // The lengths add up to 6 × 6 × 6 = 216, the number of voxels in the cube.
        Assert.Equal(216, voxelObject.Fragments.Sum(f => f!.GetComponent<VoxelFragment>()!.fragment.Length));
        // Taken before the hit, as the places to which the reset must return the fragments.
        var starts = voxelObject.Fragments.Select(f => f!.Transform.Position).ToList();

        voxelObject.AddDestruction(0.5f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(30);
        Assert.Contains(voxelObject.Fragments, f => f!.ActiveSelf);
        voxelObject.ResetModel(true);
        world.RunFrames(3);

        Assert.All(voxelObject.Fragments, f => Assert.False(f!.ActiveSelf));
        Assert.All(voxelObject.Fragments.Zip(starts), f => Assert.True(Vector3.Distance(f.First!.Transform.Position, f.Second) < 1e-4f));
        Assert.Equal(216, Active(voxelObject));
    }

    /// <summary>A destructible object with precomputed fragments that has just loaded a solid n³ cube without a fragment file.</summary>
    private static VoxelObject LoadingWithoutFile(VoxelWorld world, int n)
    {
        var voxelObject = world.Spawn("Prop", v =>
        {
            // Keeps the object from building by itself, so that the caller sees the state directly
            // after BuildModel returns.
            v.notBuildOnStart = true;
            v.destructible = true;
            v.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
            v.destructionSS.collisionClip = [];
        });
        world.RunFrames(1);
        voxelObject.BuildModel(GridModel.ToModel(Grids.Filled(n, n, n, (_, _, _) => Grids.White)), 0);
        return voxelObject;
    }

    [Fact]
    public void A_computed_partition_leaves_the_load_at_once_and_its_fragments_skip_cells_hit_meanwhile()
    {
        using var world = new VoxelWorld();
        var voxelObject = LoadingWithoutFile(world, 12);

        // The load has returned before any fragment exists; the model shows in the next frame and takes a hit of
        // another type at once.
        Assert.True(voxelObject.IsPartitioning);
        Assert.Empty(voxelObject.Fragments);
        Assert.InRange(voxelObject.FragmentProgress, 0f, 0.5f);
        // Passive removal needs no fragment table, so this hit can change the voxels while the
        // partition still works on the grid.
        voxelObject.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        world.RunFrames(1);
        Assert.NotNull(voxelObject.MeshChild!.GetComponent<Blockrush.Engine.Rendering.MeshRenderer>()!.Mesh);
        Settle(world, voxelObject);
        var left = Active(voxelObject);
        Assert.InRange(left, 1, (12 * 12 * 12) - 1);

        // Set back before the wait, so that the object is of the fragment type when the
        // partition's result is taken over.
        voxelObject.destructionType = VoxelObject.DestructionType.PreCalculatedFragments;
        WaitForFragments(world, voxelObject);

        Assert.False(voxelObject.IsPartitioning);
        Assert.Equal(1f, voxelObject.FragmentProgress);
        var cells = voxelObject.Fragments.Where(f => f is not null).SelectMany(f => f!.GetComponent<VoxelFragment>()!.fragment).ToList();
        // Cells removed meanwhile must be in no fragment, and those that remain must be covered:
        // the count matches the voxels left, and each named cell is checked to be active.
        Assert.Equal(left, cells.Count);
        Assert.All(cells, c => Assert.True(voxelObject.Data.Blocks[c].active));
    }

    [Fact]
    public void A_fragment_file_given_while_a_partition_runs_replaces_it()
    {
        using var world = new VoxelWorld();
        var voxelObject = LoadingWithoutFile(world, 4);
        // Taken now, because the object may no longer hold it once the text has replaced the
        // partition.
        var partition = voxelObject.FragmentTable.fragmentPartition!;

        voxelObject.ProcessFragments("0,1;2,3");
        // Waiting for the job makes its result ready before the frames run; if it were still taken
        // over, it would overwrite the table of two.
        partition.Handle.Wait();
        world.RunFrames(3);

        Assert.False(voxelObject.IsPartitioning);
        // The text names 4 of the 64 cells and is accepted, so a table need not cover the whole
        // model.
        Assert.Equal(2, voxelObject.Fragments.Count);
    }

    [Theory]
    // A packed fragment file, one that is missing (the failed request is logged), and one that is empty.
    [InlineData("cube_0.txt", "0,1;2,3,4,5,6,7", true, null)]
    [InlineData("missing_0.txt", null, false, "Error loading web request: ProtocolError, Packed file 'missing_0.txt' not found.")]
    [InlineData("empty_0.txt", "", false, null)]
    public void Fragments_by_web_request_go_to_the_callback_or_to_the_fallback_and_then_the_model_is_finished(string file, string? text, bool found, string? error)
    {
        using var world = new VoxelWorld();
        if (text is not null)
        {
            world.AddFile(file, System.Text.Encoding.UTF8.GetBytes(text));
        }

        var voxelObject = Build(world, Grids.Filled(2, 2, 2, (_, _, _) => Grids.White), v => v.destructible = false);
        var meshChild = voxelObject.MeshChild!;
        var texts = new List<string>();
        var fallbacks = 0;

        // The text goes to the first callback; the second is the fallback for a file that is
        // missing or empty. The counts below check that exactly one of them is called, once.
        voxelObject.StartRoutine(voxelObject.ProcessWebGLFragments(file, texts.Add, () => fallbacks++));
        world.RunFrames(3);

        Assert.Equal(found ? [text!] : [], texts);
        Assert.Equal(found ? 0 : 1, fallbacks);
        var errors = world.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(error is null ? [] : [error], errors);
        // Finished once more: the first build ran again, and the mesh child still has one collider.
        var colliders = new List<Blockrush.Engine.Physics.MeshCollider>();
        meshChild.GetComponents(colliders);
        Assert.Single(colliders);
        Assert.Same(meshChild.GetComponent<Blockrush.Engine.Rendering.MeshRenderer>()!.Mesh, colliders[0].Mesh);
    }

    [Fact]
    public void Asking_for_fragments_before_a_model_is_built_throws()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v => v.notBuildOnStart = true);
        // Lets the object start without a model, which is the state in which the three calls must
        // throw.
        world.RunFrames(1);

        Assert.Throws<InvalidOperationException>(() => voxelObject.PrecalculateFragments(0));
        Assert.Throws<InvalidOperationException>(() => voxelObject.ProcessFragments("0,1"));
        Assert.Throws<InvalidOperationException>(voxelObject.LoadFragments);
    }
}
