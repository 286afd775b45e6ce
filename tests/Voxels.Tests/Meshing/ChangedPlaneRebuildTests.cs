/*
 * Compares incremental mesh rebuilds with builds from scratch. A MeshHistory carries what one
 * collected build leaves for the next, so a later build can mesh just the planes beside changed
 * cells. The tests edit a grid, rebuild with the same history, then check both the mesh, bit for
 * bit, and PlanesMeshed, the count that tells a partial build from a whole one. The first tests
 * drive the builders directly through Start and Rebuild. The later ones go through VoxelModel and
 * VoxelObject, which manage the history themselves, and the helpers at the end edit grids and
 * compute the expected values.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Meshing;

/// <summary>Rebuilds that mesh only the planes whose cells changed give the mesh a whole build gives, bit for bit.</summary>
public class ChangedPlaneRebuildTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Teal = new(0, 0.5f, 0.5f, 1);

    /// <summary>Normal and Fast, each on one worker and spread over the workers.</summary>
    public static TheoryData<MeshGeneration, bool> Types => new()
    {
        { MeshGeneration.Normal, false },
        { MeshGeneration.Normal, true },
        { MeshGeneration.Fast, false },
        { MeshGeneration.Fast, true },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_rebuild_after_edits_equals_a_whole_build_and_meshes_only_the_touched_planes(MeshGeneration generation, bool parallel)
    {
        // Odd sizes, so that no axis is the same as another and plane numbers cannot line up by chance.
        var grid = Grids.Random(21, 17, 23, 0.8, 3, seed: 5);
        var size = grid.Size;
        // The edits pile up on one grid and run in the order listed, each rebuild following the
        // one before. The random generator is drawn from when the edit runs, and its fixed seed
        // keeps the run repeatable.
        var random = new Random(11);
        (string Name, Action<VoxelData> Edit)[] edits =
        [
            ("one cell removed", g => Set(g, 10, 8, 11, null)),
            ("a sphere removed", g => Sphere(g, 6, 5, 7, 3, null)),
            ("cells added back", g => Sphere(g, 6, 5, 7, 2, Red)),
            ("a colour changed", g => Set(g, 3, 3, 3, Teal)),
            ("a colour changed in a hidden cell", g => Set(g, 12, 9, 12, Teal, onlyIfActive: true)),
            ("the lowest corner", g => Set(g, 0, 0, 0, null)),
            ("the highest corner", g => Set(g, size.X - 1, size.Y - 1, size.Z - 1, null)),
            ("a corner filled", g => Set(g, size.X - 1, 0, size.Z - 1, Red)),
            ("a face of the grid", g => Sphere(g, size.X / 2, size.Y - 1, size.Z / 2, 2, null)),
            ("several edits", g =>
            {
                for (var k = 0; k < 4; k++)
                {
                    Set(g, random.Next(size.X), random.Next(size.Y), random.Next(size.Z), random.Next(2) == 0 ? null : Teal);
                }
            }),
            ("an inactive cell's colour", g => g.Blocks[Index(g, 20, 16, 22)] = new Voxel { color = Red, active = false }),
            ("nothing", _ => { }),
            ("a sphere removed at another place", g => Sphere(g, 15, 10, 17, 4, null)),
        ];
        // One history for the whole test. It starts empty, so the first build has nothing to
        // follow and must mesh all planes.
        var history = new MeshHistory();
        var first = Rebuild(grid, generation, parallel, history);
        AssertSameMesh(Whole(grid, generation), first.Mesh, "first build");
        Assert.Equal(MeshPlanes.Count(size), first.Planes);

        foreach (var (name, edit) in edits)
        {
            // The edit changes the grid in place, so the old cells must be copied first for
            // TouchedPlanes to compare.
            var before = Copy(grid);
            edit(grid);
            var (mesh, planes) = Rebuild(grid, generation, parallel, history);

            AssertSameMesh(Whole(grid, generation), mesh, name);
            // The count is checked exactly. Too few planes could leave old faces standing, and too
            // many would still give a right mesh but lose the gain, which the mesh comparison
            // alone would not notice.
            Assert.Equal(TouchedPlanes(before, grid), planes);
        }
    }

    /// <summary>
    /// A solid block whose top layers become a checkerboard: the changed planes end with many times the quads they
    /// had, more than the rebuild's buffer was sized for, and the build runs again into a buffer that holds them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void Changed_planes_that_end_with_many_more_quads_than_they_had_still_give_the_whole_build(MeshGeneration generation, bool parallel)
    {
        var grid = Grids.Filled(32, 32, 32, (_, _, _) => Grids.White);
        var history = new MeshHistory();
        Rebuild(grid, generation, parallel, history);
        // The pattern lies inside the block, at x and y 8 to 23 and z 20 to 27. It takes out 1,024
        // of 2,048 cells, and since the neighbours of each hole stay solid this opens 6,144 faces
        // on planes that had none before.
        for (var z = 20; z < 28; z++)
        {
            for (var y = 8; y < 24; y++)
            {
                for (var x = 8; x < 24; x++)
                {
                    if ((x + y + z) % 2 == 0)
                    {
                        Set(grid, x, y, z, null);
                    }
                }
            }
        }

        var (mesh, planes) = Rebuild(grid, generation, parallel, history);

        AssertSameMesh(Whole(grid, generation), mesh, "checkerboard");
        // By the numbering in TouchedPlanes the holes touch 17 + 17 + 9 = 43 of 99 planes. The
        // rebuild must stay partial even though it has to run twice.
        Assert.True(planes < MeshPlanes.Count(grid.Size), $"the rebuild meshed all {planes} planes");
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_build_that_cannot_follow_the_last_one_is_whole_and_right(MeshGeneration generation, bool parallel)
    {
        var grid = Grids.Random(12, 10, 9, 0.7, 2, seed: 3);
        var planes = MeshPlanes.Count(grid.Size);
        var history = new MeshHistory();
        // Fills the history, so that the builds below are whole because they cannot follow it and
        // not because it is empty.
        Rebuild(grid, generation, parallel, history);

        // Most of the grid changed: the changed planes would be most planes.
        for (var cell = 0; cell < grid.Blocks.Length; cell += 3)
        {
            grid.Blocks[cell] = EmptyVoxel.Value;
        }

        AssertWhole(grid, Rebuild(grid, generation, parallel, history), planes, "most of the grid changed");

        // A grid of another size with the same cells.
        var turned = new VoxelData(new Vector3Int(9, 10, 12), grid.Blocks);
        // 12 x 10 x 9 and 9 x 10 x 12 both have 1,080 cells and the same sum of edges. Comparing
        // cell or plane totals would not tell them apart, so the size itself has to match.
        AssertWhole(turned, Rebuild(turned, generation, parallel, history), MeshPlanes.Count(turned.Size), "another size");

        // A build that was started and freed without being collected leaves no history behind.
        Set(turned, 1, 1, 1, null);
        // A started build takes hold of the history. Disposing it uncollected must let go again,
        // or later builds would find the history held.
        Start(turned, generation, parallel, history).Dispose();
        Assert.False(history.IsHeld);
        Set(turned, 2, 2, 2, null);
        AssertWhole(turned, Rebuild(turned, generation, parallel, history), MeshPlanes.Count(turned.Size), "after an abandoned build");

        // A build refused by its memory budget keeps nothing either.
        Set(turned, 3, 3, 3, null);
        // The budget is one byte more than the cells' own share, which leaves no room for the mesh
        // data. The build then gives null rather than throwing.
        using (var refused = Start(turned, generation, parallel, history, memoryBudget: (turned.Blocks.Length * MeshMemory.BytesPerCell) + 1))
        {
            Assert.Null(refused.GetVoxelObject(true));
        }

        Set(turned, 4, 4, 4, null);
        AssertWhole(turned, Rebuild(turned, generation, parallel, history), MeshPlanes.Count(turned.Size), "after a refused build");

        // Forget drops what the last build left, so even an unchanged grid is meshed whole.
        history.Forget();
        AssertWhole(turned, Rebuild(turned, generation, parallel, history), MeshPlanes.Count(turned.Size), "after the history was forgotten");
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_build_started_while_another_holds_the_history_is_whole_and_both_are_right(MeshGeneration generation, bool parallel)
    {
        var grid = Grids.Random(14, 11, 13, 0.7, 2, seed: 8);
        var history = new MeshHistory();
        Rebuild(grid, generation, parallel, history);

        Set(grid, 5, 5, 5, null);
        // The first build must show the grid as it was when it started. This copy keeps that
        // state, since the next edit changes the grid while the first build may still be running.
        var older = Copy(grid);
        using var first = Start(grid, generation, parallel, history);
        Set(grid, 6, 6, 6, null);
        using var second = Start(grid, generation, parallel, history);
        // The history can serve one build at a time. The second start finds it held and meshes all
        // planes instead of waiting or sharing. The count is known as soon as the build has
        // started.
        Assert.Equal(MeshPlanes.Count(grid.Size), second.PlanesMeshed);

        AssertSameMesh(Whole(grid, generation), second.GetVoxelObject(true)!, "the build started second");
        // Collected after the second build, the first must still give the older grid, without the
        // edit at (6, 6, 6).
        AssertSameMesh(Whole(older, generation), first.GetVoxelObject(true)!, "the build holding the history");
        Assert.True(first.PlanesMeshed < MeshPlanes.Count(grid.Size));
    }

    [Fact]
    public void The_rebuilds_of_a_model_follow_its_shown_build_and_start_afresh_after_a_reset()
    {
        var model = new VoxelModel();
        Assert.True(model.TryLoad(GridModel.ToModel(Grids.Random(16, 12, 10, 0.7, 2, seed: 4)), keepCopy: true, out _));
        var planes = MeshPlanes.Count(model.length);
        var request = new MeshBuildRequest(MeshGeneration.Fast, Allocator.Persistent, true, MeshMemory.DefaultBudget, 0, "test", new Log(TextWriter.Null)) { ExpectsRebuilds = true };

        // Nothing came before this build, so it is whole, and collecting it leaves the history
        // that the next one follows.
        Assert.Equal(planes, Collected(model, request));
        model.data.Blocks[Array.FindIndex(model.data.Blocks, b => b.active)] = EmptyVoxel.Value;
        Assert.True(Collected(model, request) < planes);

        // Restore puts back the cells kept by keepCopy. A build after it must not follow the mesh
        // of the edited grid.
        model.Restore();
        Assert.Equal(planes, Collected(model, request));

        // A rebuild whose newer sibling showed first is out of date: what it kept is dropped.
        model.data.Blocks[Array.FindIndex(model.data.Blocks, b => b.active)] = EmptyVoxel.Value;
        var stale = model.StartBuild(request);
        model.data.Blocks[Array.FindLastIndex(model.data.Blocks, b => b.active)] = EmptyVoxel.Value;
        var newer = model.StartBuild(request);
        // The newer build is collected first and becomes the shown one. The older then comes back
        // as OutOfDate, and the next build is whole because no history is left to follow.
        Assert.Equal(BuildOutcome.Ready, model.Collect(newer, null, true, out _));
        Assert.Equal(BuildOutcome.OutOfDate, model.Collect(stale, null, true, out _));
        Assert.Equal(planes, Collected(model, request));

        // An object that is not destructible keeps no history.
        Assert.Equal(planes, Collected(model, request with { ExpectsRebuilds = false }));
        // The second call is the real check. With a history from the call before, the unchanged
        // grid would need fewer planes than a whole build.
        Assert.Equal(planes, Collected(model, request with { ExpectsRebuilds = false }));
    }

    [Fact]
    public void The_seeding_build_leaves_its_history_once_its_job_is_done_without_waiting_for_a_rebuild()
    {
        var model = new VoxelModel();
        Assert.True(model.TryLoad(GridModel.ToModel(Grids.Random(16, 12, 10, 0.7, 2, seed: 6)), keepCopy: false, out _));
        // The shown mesh comes from a Safe build, while rebuilds will use Fast. The history for
        // them is made by a separate seeding build, which is not in place yet when the Safe mesh
        // is collected.
        var request = new MeshBuildRequest(MeshGeneration.Safe, Allocator.Persistent, true, MeshMemory.DefaultBudget, 0, "test", new Log(TextWriter.Null)) { ExpectsRebuilds = true, RebuildGeneration = MeshGeneration.Fast };
        Assert.Equal(BuildOutcome.Ready, model.Collect(model.StartBuild(request), null, true, out _));
        Assert.False(model.HasMeshHistory);

        var polls = 0;
        // Each poll takes over the seed's history if its job is done and otherwise returns. The
        // limit of 2,000 polls, with a sleep of at least a millisecond, turns a seed that never
        // arrives into a failed assertion instead of a hang.
        for (; !model.HasMeshHistory && polls < 2000; polls++)
        {
            model.PollHistorySeed();
            Thread.Sleep(1);
        }

        Assert.True(model.HasMeshHistory, $"no history after {polls} polls");
    }

    /// <summary>
    /// The history is readied only if the model expects rebuilds and they are Normal or Fast. Safe
    /// rebuilds and models that are not destructible get none, and their first rebuild meshes all
    /// planes.
    /// </summary>
    [Theory]
    [InlineData(MeshGeneration.Fast, true, true)]
    [InlineData(MeshGeneration.Normal, true, true)]
    [InlineData(MeshGeneration.Safe, true, false)]
    [InlineData(MeshGeneration.Fast, false, false)]
    public void A_first_Safe_build_readies_the_history_for_the_Normal_or_Fast_rebuilds_of_a_destructible_model(MeshGeneration rebuilds, bool destructible, bool readied)
    {
        var model = new VoxelModel();
        Assert.True(model.TryLoad(GridModel.ToModel(Grids.Random(16, 12, 10, 0.7, 2, seed: 6)), keepCopy: false, out _));
        var planes = MeshPlanes.Count(model.length);
        var request = new MeshBuildRequest(MeshGeneration.Fast, Allocator.Persistent, true, MeshMemory.DefaultBudget, 0, "test", new Log(TextWriter.Null)) { ExpectsRebuilds = destructible };
        var load = model.StartBuild(request with { Generation = MeshGeneration.Safe, RebuildGeneration = rebuilds });
        Assert.Equal(BuildOutcome.Ready, model.Collect(load, null, true, out _));

        model.data.Blocks[Array.FindIndex(model.data.Blocks, b => b.active)] = EmptyVoxel.Value;
        // No poll comes between the load and this rebuild, so starting a rebuild must itself pick
        // up the seed.
        var first = model.StartBuild(request);
        var meshed = ((QuadBufferMeshBuilder)first.Builder!).PlanesMeshed;
        Assert.Equal(BuildOutcome.Ready, model.Collect(first, null, true, out var mesh));

        Assert.Equal(readied, meshed < planes);
        // Readied or not, the mesh must be right. Just the number of planes meshed may differ
        // between the rows.
        AssertSameMesh(Whole(model.data, MeshGeneration.Fast), mesh!, "the first rebuild");
    }

    [Theory]
    [InlineData(VoxelObject.GenerationType.Fast, true)]
    [InlineData(VoxelObject.GenerationType.Normal, false)]
    public void The_mesh_a_destructible_object_shows_after_its_rebuilds_is_the_whole_build_of_its_grid(VoxelObject.GenerationType generation, bool parallel)
    {
        using var world = new VoxelWorld();
        var voxelObject = Destructibles.Build(world, Grids.Random(20, 18, 16, 0.8, 3, seed: 9), v =>
        {
            v.generationType = generation;
            v.scheduleParallel = parallel;
            v.use32BitInt = true;
        });
        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        var random = new Random(3);
        for (var rebuild = 0; rebuild < 6; rebuild++)
        {
            // Rebuilds 2 and 5 fill a sphere with teal and the others clear one, so the object's
            // mesh goes through added, recoloured and removed cells.
            Sphere(voxelObject.Data, random.Next(20), random.Next(18), random.Next(16), 2, rebuild % 3 == 2 ? Teal : null);
            voxelObject.StartRecalculation();
            world.RunFrames(3);

            var expected = Whole(voxelObject.Data, MeshGeneration.Fast);
            // The object shows its mesh with the opposite winding to a plain build, so the
            // expected mesh is turned before the indices are compared.
            expected.ReverseWinding();
            AssertSameMesh(expected, renderer.Mesh!, $"rebuild {rebuild}");
        }
    }

    /// <summary>
    /// Runs one build of the model to its end and returns how many planes it meshed. A count below
    /// MeshPlanes.Count means it followed a history. The cast needs a request whose generation is
    /// Normal or Fast.
    /// </summary>
    private static int Collected(VoxelModel model, MeshBuildRequest request)
    {
        var build = model.StartBuild(request);
        var planes = ((QuadBufferMeshBuilder)build.Builder!).PlanesMeshed;
        Assert.Equal(BuildOutcome.Ready, model.Collect(build, null, true, out _));
        return planes;
    }

    /// <summary>
    /// Starts a build that reads and later refills the given history. Normal selects MeshBuilder
    /// and anything else MeshBuilderParallel, so Safe must not be passed. The caller owns the
    /// builder and has to dispose it, which also lets go of a history it still holds.
    /// </summary>
    private static QuadBufferMeshBuilder Start(VoxelData grid, MeshGeneration generation, bool parallel, MeshHistory history, long memoryBudget = MeshMemory.DefaultBudget)
    {
        QuadBufferMeshBuilder builder = generation == MeshGeneration.Normal
            ? new MeshBuilder(new Log(TextWriter.Null)) { History = history, MemoryBudget = memoryBudget }
            : new MeshBuilderParallel(new Log(TextWriter.Null)) { History = history, MemoryBudget = memoryBudget };
        var v = grid.Blocks.Length;
        builder.StartMeshDrawing(grid, [12 * v, 6 * v, 12 * v, 12 * v], Allocator.Persistent, parallel);
        return builder;
    }

    /// <summary>
    /// Collects before disposing, and that order matters: a build disposed without being collected
    /// leaves no history for the next one. The mesh is still used after the builder is gone.
    /// </summary>
    private static (Mesh Mesh, int Planes) Rebuild(VoxelData grid, MeshGeneration generation, bool parallel, MeshHistory history)
    {
        using var builder = Start(grid, generation, parallel, history);
        var mesh = builder.GetVoxelObject(true) ?? throw new InvalidOperationException("The rebuild failed.");
        return (mesh, builder.PlanesMeshed);
    }

    /// <summary>
    /// The reference mesh: a build that is given no history.
    /// </summary>
    private static Mesh Whole(VoxelData grid, MeshGeneration generation) =>
        Grids.Build(grid, generation) ?? throw new InvalidOperationException("The whole build failed.");

    private static void AssertWhole(VoxelData grid, (Mesh Mesh, int Planes) build, int planes, string step)
    {
        // The reference is a Fast build even when the build under test was Normal, so this also
        // requires the two to give identical meshes.
        AssertSameMesh(Whole(grid, MeshGeneration.Fast), build.Mesh, step);
        Assert.Equal(planes, build.Planes);
    }

    /// <summary>Every stream element for element, floats by their bits, and the bounds and index width.</summary>
    private static void AssertSameMesh(Mesh expected, Mesh actual, string step)
    {
        // The vertex count comes first because its message gives both numbers, which says more
        // than a stream that differs.
        Assert.True(expected.VertexCount == actual.VertexCount, $"{step}: {actual.VertexCount} vertices, a whole build has {expected.VertexCount}");
        Assert.True(expected.Indices.SequenceEqual(actual.Indices), $"{step}: the indices differ");
        Assert.True(Bits(expected.Positions).SequenceEqual(Bits(actual.Positions)), $"{step}: the positions differ");
        Assert.True(Bits(expected.Normals).SequenceEqual(Bits(actual.Normals)), $"{step}: the normals differ");
        Assert.True(Bits(expected.Colors).SequenceEqual(Bits(actual.Colors)), $"{step}: the colours differ");
        Assert.True(Bits(expected.UVs).SequenceEqual(Bits(actual.UVs)), $"{step}: the texture coordinates differ");
        Assert.Equal(expected.IndexFormat, actual.IndexFormat);
        Assert.Equal(expected.Bounds, actual.Bounds);
    }

    /// <summary>
    /// Views the values as raw bytes without copying them. Comparing bytes tells 0 from -0, which
    /// float equality would take as the same.
    /// </summary>
    private static ReadOnlySpan<byte> Bits<T>(ReadOnlySpan<T> values)
        where T : unmanaged => System.Runtime.InteropServices.MemoryMarshal.AsBytes(values);

    /// <summary>The planes next to the cells that differ in activity or, where active, in colour.</summary>
    private static int TouchedPlanes(VoxelData before, VoxelData after)
    {
        var size = after.Size;
        var touched = new HashSet<int>();
        for (var z = 0; z < size.Z; z++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                for (var x = 0; x < size.X; x++)
                {
                    var (old, now) = (before.Blocks[Index(after, x, y, z)], after.Blocks[Index(after, x, y, z)]);
                    if (old.active != now.active || (now.active && old.color != now.color))
                    {
                        // Planes are numbered along x, then y, then z, with one more plane than
                        // cells on each axis, and a cell touches the two on either side of it per
                        // axis. In a 21 x 17 x 23 grid cell (10, 8, 11) touches 10 and 11, 30 and
                        // 31, 51 and 52, out of 0 to 63. The set counts planes shared by
                        // neighbouring cells once.
                        touched.UnionWith([x, x + 1, size.X + 1 + y, size.X + 2 + y, size.X + size.Y + 2 + z, size.X + size.Y + 3 + z]);
                    }
                }
            }
        }

        return touched.Count;
    }

    /// <summary>
    /// x runs fastest and z slowest. In a 21 x 17 x 23 grid cell (20, 16, 22) is 20 + 21 * (16 + 17
    /// * 22) = 8210, the last of 8,211.
    /// </summary>
    private static int Index(VoxelData grid, int x, int y, int z) => x + (grid.Size.X * (y + (grid.Size.Y * z)));

    /// <summary>
    /// Writes one cell in place; a null colour empties it. With onlyIfActive an empty cell is left
    /// alone, so a recolouring cannot add a cell by accident.
    /// </summary>
    private static void Set(VoxelData grid, int x, int y, int z, Color? color, bool onlyIfActive = false)
    {
        ref var cell = ref grid.Blocks[Index(grid, x, y, z)];
        if (onlyIfActive && !cell.active)
        {
            return;
        }

        cell = color is { } c ? new Voxel { color = c, active = true } : EmptyVoxel.Value;
    }

    /// <summary>
    /// Sets the cells whose centre lies within the radius, the border included: radius 2 covers 33
    /// cells. The loops are clamped to the grid, so a sphere centred on a face or corner is cut off
    /// and not written out of range.
    /// </summary>
    private static void Sphere(VoxelData grid, int cx, int cy, int cz, int radius, Color? color)
    {
        for (var z = Math.Max(0, cz - radius); z <= Math.Min(grid.Size.Z - 1, cz + radius); z++)
        {
            for (var y = Math.Max(0, cy - radius); y <= Math.Min(grid.Size.Y - 1, cy + radius); y++)
            {
                for (var x = Math.Max(0, cx - radius); x <= Math.Min(grid.Size.X - 1, cx + radius); x++)
                {
                    if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) + ((z - cz) * (z - cz)) <= radius * radius)
                    {
                        Set(grid, x, y, z, color);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Cloning the array is enough, since the edits replace whole elements.
    /// </summary>
    private static VoxelData Copy(VoxelData grid) => new(grid.Size, (Voxel[])grid.Blocks.Clone());
}
