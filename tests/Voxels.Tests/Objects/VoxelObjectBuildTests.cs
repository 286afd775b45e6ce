/*
 * Drives voxel objects in a small test world and checks what their mesh child shows after builds,
 * rebuilds and resets. The usual path is to spawn or build an object, run frames until the first
 * mesh is up, edit cells straight in Data.Blocks, call StartRecalculation and run frames again
 * before reading the renderer. Mesh identity matters as much as vertex counts: a different Mesh
 * instance means a rebuild was shown, the same one means it was refused or came too late. Theories
 * over GenerationType hold the builders they name to the same results.
 */
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>Mesh builds of a voxel object: the frame budget, a grid with no voxel left, and resets.</summary>
public sealed class VoxelObjectBuildTests
{
    /// <summary>
    /// No frame runs between BuildModel and the checks, so the mesh can only be there if the build
    /// finished inside the call. The single frame before it lets the object start without loading
    /// anything, because notBuildOnStart is set and the test hands over the parsed model itself.
    /// </summary>
    [Fact]
    public void A_loading_time_of_zero_forces_the_build_at_once()
    {
        using var world = new VoxelWorld();
        var file = VoxReader.Parse(ModelFiles.Cubes(8));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.notBuildOnStart = true;
            v.loadingTime = 0;
        });
        world.RunFrames(1);

        voxelObject.BuildModel(file.Models[0], 0);

        Assert.True(voxelObject.MeshChild!.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        // A finished build must also let go of its builder; one left here would look like a build
        // still in progress.
        Assert.Null(voxelObject.Model.safeBuilder);
    }

    /// <summary>
    /// Checks that a rebuild reads the edited grid, gives the renderer a new Mesh instance and
    /// hands that same instance to the collider, so that what is drawn and what is hit stay alike.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Safe)]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void A_rebuild_meshes_the_changed_grid_with_the_chosen_builder(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(3));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.generationType = generation;
        });
        world.RunFrames(3);
        // The renderer is looked up once and kept: a rebuild swaps its Mesh, not the component, so
        // later reads of renderer.Mesh see the new one.
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var before = renderer.Mesh!;

        // Index 13 is the centre of the 3 × 3 × 3 grid: 1 + 1 × 3 + 1 × 9. With its neighbours
        // cleared, that cell shows six faces of four vertices, hence the 24 expected below.
        ClearAllBut(voxelObject, keep: 13);
        voxelObject.StartRecalculation();
        world.RunFrames(3);

        Assert.NotSame(before, renderer.Mesh);
        Assert.Equal(24, renderer.Mesh!.VertexCount);
        Assert.Same(renderer.Mesh, voxelObject.MeshChild.GetComponent<MeshCollider>()!.Mesh);
        // The routine handle must report that it has ended, otherwise the mesh could still be
        // replaced after the checks.
        Assert.False(voxelObject.recalculationI!.IsRunning);
    }

    /// <summary>
    /// Two builds overlap here: the first from BuildModel, with loadingTime 3, and the one the hit
    /// starts, with loadingTime 0. The older one meshed the full grid, so if it were shown last,
    /// the crater would disappear from view while its cells stayed empty.
    /// </summary>
    [Fact]
    public void A_first_build_that_ends_after_a_newer_rebuild_never_replaces_its_mesh()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.notBuildOnStart = true;
            v.destructible = true;
            v.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
            v.destructionSS.collisionClip = [];
            // Without the delay the hit's rebuild belongs to the AddDestruction call, so the
            // crater mesh can be read right after it with no frame in between.
            v.delayRecalculation = false;
            v.loadingTime = 3;
        });
        world.RunFrames(1);
        voxelObject.BuildModel(GridModel.ToModel(Grids.Filled(16, 16, 16, (_, _, _) => Grids.White)), 0);

        // The first build may take frames; the hit's rebuild is collected at once.
        voxelObject.loadingTime = 0;
        voxelObject.AddDestruction(1f, Destructibles.Cell(voxelObject, 0, 0, 0), System.Numerics.Vector3.UnitY);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var crater = renderer.Mesh;
        // These frames give the first build, if it is still running, the chance to end and try to
        // show its outdated mesh.
        world.RunFrames(4);

        Assert.NotNull(crater);
        // Comparing instances catches a late replacement even if both meshes happened to have the
        // same number of vertices.
        Assert.Same(crater, renderer.Mesh);
        Assert.True(Destructibles.CollidesAsItsCells(voxelObject));
    }

    /// <summary>
    /// A 16-bit index can address 65,536 vertices, and this model has 24 more. The count comes from
    /// 5,462 cells with two open z faces (10,924), 5,462 outer x faces and 4 end faces in y: 16,390
    /// quads of four vertices.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Safe)]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void A_model_past_65536_vertices_shows_and_rebuilds_with_the_default_index_setting(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        // 2 × 2731 × 1 cells in alternating colours: 16,390 quads, 65,560 vertices.
        var slab = Grids.Filled(2, 2731, 1, (x, y, _) => (x + y) % 2 == 0 ? Grids.White : new Blockrush.Engine.Mathematics.Color(1, 0, 0, 1));
        var voxelObject = Destructibles.Build(world, slab, v => v.generationType = generation);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;

        // The 32-bit setting is still off, so the UInt32 format checked below has to follow from
        // the vertex count. With 16-bit indices the last vertices could not be reached.
        Assert.False(voxelObject.use32BitInt);
        Assert.Equal(65_560, renderer.Mesh!.VertexCount);
        Assert.Equal(IndexFormat.UInt32, renderer.Mesh.IndexFormat);
        Assert.True(Destructibles.CollidesAsItsCells(voxelObject));

        // A rebuild with the chosen builder shows the changed grid too.
        voxelObject.Data.Blocks[0] = EmptyVoxel.Value;
        voxelObject.StartRecalculation();
        world.RunFrames(3);

        // Emptying corner cell 0 takes away its four open faces and uncovers one on each of two
        // neighbours: 16,388 quads, or 65,552 vertices. The range keeps the rebuilt mesh above the
        // 16-bit limit too, and the next check rules out the old count.
        Assert.InRange(renderer.Mesh!.VertexCount, 65_537, 65_580);
        Assert.NotEqual(65_560, renderer.Mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, renderer.Mesh.IndexFormat);
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level == Blockrush.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// A refused rebuild must leave everything as it was: same mesh on renderer and collider,
    /// object alive, one error that gives the numbers. The last part shows that a refusal does not
    /// block later rebuilds once the budget allows them.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Safe)]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void A_rebuild_past_the_memory_budget_is_refused_and_keeps_the_mesh_shown(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(16));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.generationType = generation;
            // 8 << 20 is 8,388,608 bytes, or 8 MiB. The solid cube of the first build fits, since
            // it has far fewer open faces than the checkerboard that follows.
            v.meshMemoryBudget = 8 << 20;
        });
        world.RunFrames(3);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var shown = renderer.Mesh!;

        // A checkerboard of the same grid: 12,288 quads, which with the collider following them pass 8 MiB.
        var blocks = voxelObject.Data.Blocks;
        for (var i = 0; i < blocks.Length; i++)
        {
            // The index runs through x first, then y, then z: i = x + 16y + 256z. Cell 273 is
            // therefore (1, 1, 1), whose sum 3 is odd, so it becomes empty. Half of the 4,096
            // cells stay, and as no two of them share a face, all six faces of each are open:
            // 2,048 × 6 = 12,288 quads.
            var (x, y, z) = (i % 16, i / 16 % 16, i / 256);
            blocks[i] = (x + y + z) % 2 == 0 ? new Voxel(new Blockrush.Engine.Mathematics.Color(255, 0, 0, 255), true) : EmptyVoxel.Value;
        }

        voxelObject.StartRecalculation();
        world.RunFrames(3);

        Assert.Same(shown, renderer.Mesh);
        Assert.Same(shown, voxelObject.MeshChild.GetComponent<MeshCollider>()!.Mesh);
        // A refusal must not be taken for a grid without voxels, which may destroy the object.
        Assert.False(voxelObject.SceneObject.IsDestroyed);
        // Exactly one error may appear, so the three frames after the request must not repeat the
        // refused attempt with another message.
        var error = Assert.Single(world.Engine.Log.Lines, l => l.Level == Blockrush.Engine.Diagnostics.LogLevel.Error);
        Assert.Contains("Voxel object 'Prop' (cube.vox): its mesh of 12288 quads would need about", error.Message);
        Assert.Contains("more than the build's memory budget of 8.0 MiB", error.Message);

        // Within the budget again, the next rebuild shows.
        voxelObject.meshMemoryBudget = MeshMemory.DefaultBudget;
        voxelObject.StartRecalculation();
        world.RunFrames(3);
        Assert.Equal(12_288 * 4, renderer.Mesh!.VertexCount);
    }

    /// <summary>
    /// Rebuilds reuse arrays instead of taking new ones, which is only sound if the mesh on screen
    /// is left untouched while the next is written. The loop checks the untouched part by content,
    /// the part after it checks the reuse by array identity.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Safe)]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void Rebuilds_take_turns_with_two_sets_of_mesh_arrays_and_never_write_the_shown_one(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        var voxelObject = Destructibles.Build(world, Grids.Random(24, 24, 24, 0.5, 3, seed: 2), v => v.generationType = generation);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        // Index 0 holds the load's own mesh and the five rounds add indices 1 to 5, so the loop at
        // the end compares 3 with 1, 4 with 2 and 5 with 3.
        var meshes = new List<Mesh> { renderer.Mesh! };
        for (var round = 0; round < 5; round++)
        {
            var shown = renderer.Mesh!;
            // ToArray takes copies. Positions and Indices are views of the mesh's arrays, so
            // without copies an overwritten array would be compared with itself and the check
            // would pass.
            var shownPositions = shown.Positions.ToArray();
            var shownIndices = shown.Indices.ToArray();
            // Emptying the first active cell makes the grid differ in every round, so each rebuild
            // has something new to mesh.
            voxelObject.Data.Blocks[Array.FindIndex(voxelObject.Data.Blocks, b => b.active)] = EmptyVoxel.Value;
            voxelObject.StartRecalculation();
            world.RunFrames(3);

            Assert.NotSame(shown, renderer.Mesh);
            Assert.Equal(shownPositions, shown.Positions.ToArray());
            Assert.Equal(shownIndices, shown.Indices.ToArray());
            meshes.Add(renderer.Mesh!);
        }

        // The first mesh after the load's own build starts the turns: every mesh from then on shares its arrays with
        // the mesh two before it and not with the one just before.
        for (var k = 3; k < meshes.Count; k++)
        {
            Assert.True(SameArray(meshes[k].Positions, meshes[k - 2].Positions) && SameArray(meshes[k].Indices, meshes[k - 2].Indices), $"mesh {k} has new arrays");
            Assert.False(SameArray(meshes[k].Positions, meshes[k - 1].Positions), $"mesh {k} writes the arrays of the mesh it replaces");
        }
    }

    /// <summary>
    /// Two rebuilds are measured because there are two array sets, and each rebuild takes the next
    /// one. If the first build had sized just one of them, one of the two rebuilds would have to
    /// allocate the other.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Safe)]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void The_first_build_of_a_destructible_object_sizes_both_array_sets_so_its_first_rebuilds_allocate_none(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        var voxelObject = Destructibles.Build(world, Grids.Random(24, 24, 24, 0.5, 3, seed: 2), v => v.generationType = generation);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        // A Vector3 takes 12 bytes, so this is the size of the positions alone. It serves as the
        // threshold: small allocations for a rebuild are tolerated, while one new positions array
        // already fails the check.
        var oneArray = renderer.Mesh!.VertexCount * System.Runtime.CompilerServices.Unsafe.SizeOf<System.Numerics.Vector3>();
        for (var rebuild = 1; rebuild <= 2; rebuild++)
        {
            voxelObject.Data.Blocks[Array.FindIndex(voxelObject.Data.Blocks, b => b.active)] = EmptyVoxel.Value;
            // Read after the cell is changed and before the rebuild starts, so that the difference
            // covers the rebuild and its frames. The counter belongs to the current thread; what
            // other threads allocate is not in it.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            voxelObject.StartRecalculation();
            world.RunFrames(3);

            // The arrays are taken on this thread; a new set would be at least its positions array.
            var spent = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Assert.True(spent < oneArray, $"rebuild {rebuild} allocated {spent} bytes, a positions array takes {oneArray}");
        }
    }

    /// <summary>
    /// Damage can enlarge a mesh, because a pit has more faces than the spot it replaces. The
    /// arrays must have enough room for that growth, otherwise the turns of two sets would break
    /// off with new arrays.
    /// </summary>
    [Theory]
    [InlineData(VoxelObject.GenerationType.Normal)]
    [InlineData(VoxelObject.GenerationType.Fast)]
    public void A_destructible_mesh_that_grows_by_more_than_a_quarter_keeps_its_arrays(VoxelObject.GenerationType generation)
    {
        using var world = new VoxelWorld();
        var voxelObject = Destructibles.Build(world, SyntheticGrids.Sphere(24), v => v.generationType = generation);
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var first = renderer.Mesh!.VertexCount;
        var meshes = new List<Mesh> { renderer.Mesh! };
        // A fixed seed makes the same cells go in every run, so the growth measured at the end is
        // repeatable.
        var random = new Random(5);
        var blocks = voxelObject.Data.Blocks;
        for (var rebuild = 0; rebuild < 4; rebuild++)
        {
            // Scattered single cells taken from the surface layer: each opens a pit of five new faces.
            for (var taken = 0; taken < 70;)
            {
                var cell = random.Next(blocks.Length);
                // An active cell with an empty one after it in x lies at the surface. The length
                // test comes before the read of cell + 1, which would otherwise run past the array
                // for the last cell. Picks that fail do not count, so the loop goes on until 70
                // cells are gone.
                if (blocks[cell].active && cell + 1 < blocks.Length && !blocks[cell + 1].active)
                {
                    blocks[cell] = EmptyVoxel.Value;
                    taken++;
                }
            }

            voxelObject.StartRecalculation();
            world.RunFrames(3);
            meshes.Add(renderer.Mesh!);
        }

        // Guards the test itself: if the mesh had not outgrown the first by a quarter, kept arrays
        // would prove nothing about spare room.
        Assert.True(renderer.Mesh!.VertexCount > first * 5 / 4, $"the mesh grew from {first} to {renderer.Mesh.VertexCount} vertices only");
        for (var k = 3; k < meshes.Count; k++)
        {
            Assert.True(SameArray(meshes[k].Positions, meshes[k - 2].Positions), $"mesh {k} of {meshes[k].VertexCount} vertices has new arrays");
        }
    }

    /// <summary>
    /// Compares the addresses of the first elements, not the contents. Lengths are ignored on
    /// purpose of the checks above: meshes of different size may use the same array to a different
    /// extent, and equal values in two arrays still count as different.
    /// </summary>
    private static bool SameArray<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) =>
        System.Runtime.CompilerServices.Unsafe.AreSame(ref System.Runtime.InteropServices.MemoryMarshal.GetReference(a), ref System.Runtime.InteropServices.MemoryMarshal.GetReference(b));

    /// <summary>
    /// Follows both outcomes of an emptied grid. With the setting on, the object is destroyed; with
    /// it off, the object stays but is no longer destructible, shows no mesh and has no collision
    /// boxes left.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rebuild_that_finds_no_voxel_raises_the_event_once_and_follows_the_destroy_setting(bool destroyWhenFullyDestroyed)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var raised = 0;
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.destructible = true;
            v.destructionSS.collisionClip = [];
            v.destroyWhenFullyDestroyed = destroyWhenFullyDestroyed;
            v.onFullyDestructed = () => raised++;
        });
        world.RunFrames(3);

        // No index equals -1, so every cell is cleared.
        ClearAllBut(voxelObject, keep: -1);
        voxelObject.StartRecalculation();
        world.RunFrames(4);

        // Four frames have passed, so a second raise by a later frame would show up in the count.
        Assert.Equal(1, raised);
        Assert.Equal(destroyWhenFullyDestroyed, voxelObject.SceneObject.IsDestroyed);
        if (!destroyWhenFullyDestroyed)
        {
            Assert.False(voxelObject.destructible);
            Assert.Null(voxelObject.MeshChild!.GetComponent<MeshRenderer>()!.Mesh);
            Assert.Equal(0, voxelObject.MeshChild.GetComponent<BoxSetCollider>()!.BoxCount);
        }
    }

    /// <summary>
    /// The second round is the real test of the kept copy. If the first reset had handed the copy
    /// itself to the object, clearing cells in round two would have emptied it as well, and there
    /// would be nothing left to restore.
    /// </summary>
    [Fact]
    public void A_reset_after_hits_restores_every_voxel_and_a_second_reset_does_again()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(4));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.isResetable = true;
            v.generationType = VoxelObject.GenerationType.Fast;
        });
        world.RunFrames(3);
        // Cloned so that the expected cells do not change when ClearAllBut writes into the
        // object's array.
        var loaded = (Voxel[])voxelObject.Data.Blocks.Clone();
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var loadedVertices = renderer.Mesh!.VertexCount;

        for (var round = 0; round < 2; round++)
        {
            // Keeps cell 5 in the first round and cell 6 in the second, so the two resets start
            // from different damage.
            ClearAllBut(voxelObject, keep: 5 + round);
            // Switched off by hand so that the check after the reset shows that the reset turns it
            // on.
            voxelObject.destructible = false;
            voxelObject.StartRecalculation();
            world.RunFrames(3);
            Assert.NotEqual(loadedVertices, renderer.Mesh!.VertexCount);

            voxelObject.ResetModel(true);
            world.RunFrames(3);

            Assert.Equal(loaded, voxelObject.Data.Blocks);
            Assert.NotSame(voxelObject.Data.Blocks, voxelObject.Model.dataCopy.Blocks);
            Assert.Equal(loadedVertices, renderer.Mesh!.VertexCount);
            Assert.True(voxelObject.destructible);
        }
    }

    /// <summary>
    /// Pieces made by a hit wait in activateOnRecalculation for the rebuild. A reset cancels that
    /// hit, so the waiting pieces must go whatever removeFragments says; left behind, they would
    /// duplicate cells the object has again.
    /// </summary>
    [Theory]
    // Cubes wait from the hit on; pieces are made one a frame, and the rebuild follows the last one.
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, "Prop Cube", 0, false)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, "Prop Cube", 0, true)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, "Prop Fragment", 1, false)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, "Prop Fragment", 1, true)]
    public void A_reset_right_after_a_hit_takes_away_the_pieces_that_waited_for_its_rebuild(VoxelObject.DestructionType type, string pieceName, int frames, bool removeFragments)
    {
        using var world = new VoxelWorld();
        var voxelObject = Destructibles.Build(world, Grids.Filled(5, 5, 5, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            v.isResetable = true;
        });

        voxelObject.AddDestruction(1f, Destructibles.Cell(voxelObject, 0, 0, 0), System.Numerics.Vector3.UnitY);
        world.RunFrames(frames);
        // Makes sure there were pieces to take away; without it the empty result at the end could
        // be met by a hit that made none.
        Assert.NotEmpty(Destructibles.Named(world, pieceName));
        voxelObject.ResetModel(removeFragments);
        world.RunFrames(6);

        Assert.Empty(Destructibles.Named(world, pieceName));
        Assert.Empty(voxelObject.Pieces.activateOnRecalculation);
        // All 5 × 5 × 5 = 125 cells are active again.
        Assert.Equal(125, Destructibles.Active(voxelObject));
    }

    /// <summary>
    /// Puts disposable objects straight into the two search fields, so the test needs no real
    /// search that happens to be running. No frame follows the reset, so disposal, cleared fields
    /// and the zeroed count must all be done when ResetModel returns.
    /// </summary>
    [Fact]
    public void A_reset_frees_and_forgets_a_fragment_or_collapse_search_in_flight()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.isResetable = true;
        });
        world.RunFrames(3);
        var fragmentSearch = new Disposable();
        var collapseSearch = new Disposable();
        voxelObject.FragmentTable.fragmentBuilder = fragmentSearch;
        voxelObject.CollapseStep.collapseBuilder = collapseSearch;
        voxelObject.CollapseStep.activeCollapsing = true;
        voxelObject.destructionCount = 2;

        voxelObject.ResetModel(false);

        Assert.True(fragmentSearch.Disposed && collapseSearch.Disposed);
        Assert.Null(voxelObject.FragmentTable.fragmentBuilder);
        Assert.Null(voxelObject.CollapseStep.collapseBuilder);
        Assert.False(voxelObject.CollapseStep.activeCollapsing);
        Assert.Equal(0, voxelObject.destructionCount);
    }

    /// <summary>
    /// The settings groups are reference types, so after the assignment both objects point to the
    /// same five groups and a change through old is seen by both. ResetSettings must therefore
    /// create new groups: writing defaults into the old ones would also change the second object.
    /// </summary>
    [Fact]
    public void Resetting_the_settings_gives_fresh_default_groups_and_leaves_objects_that_shared_the_old_ones()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v => v.notBuildOnStart = true);
        var sharing = world.Spawn("Prop 2", v => v.notBuildOnStart = true);
        var old = (voxelObject.destructionGS, voxelObject.destructionSS, voxelObject.destructionFNRS, voxelObject.destructionFRS, voxelObject.destructionPFS);
        (sharing.destructionGS, sharing.destructionSS, sharing.destructionFNRS, sharing.destructionFRS, sharing.destructionPFS) = old;
        old.destructionGS.minCollisionMag = 3f;
        old.destructionSS.collisionClip = [];
        old.destructionFNRS.maxFragmentSize = 40;
        old.destructionFRS.relativeFragmentScale = 2f;
        old.destructionPFS.useJobFragmentation = false;

        voxelObject.ResetSettings();

        Assert.Equal(0.35f, voxelObject.destructionGS.minCollisionMag);
        Assert.Equal(["Destruction1"], voxelObject.destructionSS.collisionClip);
        Assert.Equal(10, voxelObject.destructionFNRS.maxFragmentSize);
        Assert.Equal(0.5f, voxelObject.destructionFRS.relativeFragmentScale);
        Assert.True(voxelObject.destructionPFS.useJobFragmentation);
        Assert.Equal(3f, sharing.destructionGS.minCollisionMag);
        Assert.False(sharing.destructionPFS.useJobFragmentation);
    }

    /// <summary>
    /// isResetable is not set, so the call may log its warning but must leave the damage: the one
    /// cell kept by ClearAllBut is still the only active one.
    /// </summary>
    [Fact]
    public void Resetting_an_object_that_is_not_resetable_only_warns()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var voxelObject = world.Spawn("Prop", v => v.path = path);
        world.RunFrames(3);
        ClearAllBut(voxelObject, keep: 0);

        voxelObject.ResetModel(true);

        Assert.True(world.Engine.Log.Contains(Blockrush.Engine.Diagnostics.LogLevel.Warning,
            "You can not reset a Voxel Object that is not set to be resetable. Make sure to check the resetable bool!"));
        Assert.Single(voxelObject.Data.Blocks, b => b.active);
    }

    /// <summary>
    /// With notBuildOnStart set and no model given, there is nothing to restore. The reset must end
    /// with a warning and must not create a mesh child.
    /// </summary>
    [Fact]
    public void Resetting_before_the_model_is_loaded_only_warns()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.notBuildOnStart = true;
            v.isResetable = true;
        });
        world.RunFrames(1);

        voxelObject.ResetModel(true);
        world.RunFrames(1);

        Assert.True(world.Engine.Log.Contains(Blockrush.Engine.Diagnostics.LogLevel.Warning, "Voxel object 'Prop' has no loaded model to reset yet."));
        Assert.Null(voxelObject.MeshChild);
    }

    /// <summary>Stands in for a hit: every cell but <paramref name="keep"/> becomes empty.</summary>
    private static void ClearAllBut(VoxelObject voxelObject, int keep)
    {
        // This is the object's own array, so the writes change its grid directly. The mesh is not
        // rebuilt here; callers that need that call StartRecalculation. A keep outside the array,
        // such as -1, empties the whole grid.
        var blocks = voxelObject.Data.Blocks;
        for (var i = 0; i < blocks.Length; i++)
        {
            if (i != keep)
            {
                blocks[i] = EmptyVoxel.Value;
            }
        }
    }

    private sealed class Disposable : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
