/*
 * Drives the voxel model through loading, restoring, building and disposing, and checks its grid,
 * its outcomes and its count of builds in flight after each. Grids enter through the same parsed
 * form that a file would give, so TryLoad runs in every test. A build has two halves: StartBuild
 * returns a handle, and Collect later turns it into an outcome and perhaps a mesh, which depends
 * on what was collected or disposed in between. The tests that compare live buffers rely on the
 * shared collection to keep other such tests from running meanwhile.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Model;

/// <summary>The voxel model on its own, with no engine: loading, resets, and the order and outcome of its mesh builds.</summary>
[Collection(nameof(LiveBufferCollection))]
public sealed class VoxelModelTests
{
    /// <summary>
    /// Receives the messages of builds whose log the test does not inspect.
    /// </summary>
    private static readonly Log QuietLog = new();

    /// <summary>
    /// The first model has an axis of 0; the second places a voxel at x = 5 in a grid whose x ends
    /// at 1.
    /// </summary>
    public static TheoryData<string, ParsedVoxModel> Unbuildable => new()
    {
        { "a size without cells", new ParsedVoxModel(new Vector3(0, 3, 3), []) },
        { "a voxel outside its size", new ParsedVoxModel(new Vector3(2, 2, 2), [new PlacedVoxel(new Vector3(5, 0, 0), Color.White)]) },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void A_model_that_makes_no_grid_is_refused_and_the_loaded_grid_stays(string what, ParsedVoxModel bad)
    {
        var model = Loaded(Grids.Filled(3, 3, 3, (_, _, _) => Grids.White), keepCopy: true);
        // Held by reference, so that the later check proves the array was kept and not replaced by
        // an equal one.
        var blocks = model.data.Blocks;

        Assert.False(model.TryLoad(bad, keepCopy: true, out var problem), what);

        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.Same(blocks, model.data.Blocks);
        Assert.Equal(new Vector3Int(3, 3, 3), model.length);
        // The refused load must leave the derived values alone too: 12 entries for each of the 27
        // cells, 324 in all.
        Assert.Equal(12 * 27, model.arrayLength[0]);
        Assert.Equal(27, model.GetVoxelCount());
    }

    [Fact]
    public void Restore_brings_back_the_loaded_grid_every_time_and_only_when_a_copy_was_kept()
    {
        var grid = Grids.Random(4, 4, 4, 0.6, 3, seed: 5);
        var loaded = (Voxel[])grid.Blocks.Clone();
        var model = Loaded(grid, keepCopy: true);

        // The second round matters: if Restore handed out the kept copy itself, the next wipe
        // would clear the copy as well and nothing could be brought back.
        for (var round = 0; round < 2; round++)
        {
            Array.Fill(model.data.Blocks, EmptyVoxel.Value);
            model.Restore();

            Assert.Equal(loaded, model.data.Blocks);
            Assert.NotSame(model.data.Blocks, model.dataCopy.Blocks);
        }

        var plain = Loaded(grid, keepCopy: false);
        Assert.False(plain.CanRestore);
        Assert.Throws<InvalidOperationException>(plain.Restore);
    }

    /// <summary>
    /// The last grid has 108 lone cells with six faces each, 648 quads, far more than 1,024 bytes
    /// can hold.
    /// </summary>
    public static TheoryData<string, VoxelData, long, string> Outcomes => new()
    {
        { "voxels left", Grids.Filled(3, 3, 3, (x, _, _) => x == 1 ? Grids.White : null), MeshMemory.DefaultBudget, nameof(BuildOutcome.Ready) },
        { "no voxel left", Grids.Empty(3, 3, 3), MeshMemory.DefaultBudget, nameof(BuildOutcome.Empty) },
        { "over its memory budget", Grids.Checkerboard(6), 1024, nameof(BuildOutcome.Failed) },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_build_says_what_its_mesh_is_good_for(string what, VoxelData grid, long budget, string expected)
    {
        var model = Loaded(grid, keepCopy: false);
        var log = new Log();

        var build = model.StartBuild(Request(MeshGeneration.Safe, log, budget));
        var outcome = model.Collect(build, null, true, out var mesh);

        Assert.True(outcome.ToString() == expected, $"{what}: {outcome}");
        // An empty grid still yields a mesh object; of these outcomes only Failed comes with null.
        Assert.Equal(outcome is BuildOutcome.Ready or BuildOutcome.Empty, mesh is not null);
        // A refusal names the model as the request named it.
        Assert.Equal(outcome == BuildOutcome.Failed, log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("the prop", StringComparison.Ordinal)));
        Assert.Equal(0, model.BuildsInFlight);
    }

    [Theory]
    [InlineData(MeshGeneration.Safe)]
    [InlineData(MeshGeneration.Normal)]
    [InlineData(MeshGeneration.Fast)]
    public void A_build_that_ends_after_a_newer_one_showed_is_out_of_date(MeshGeneration generation)
    {
        var model = Loaded(Grids.Filled(4, 4, 4, (_, _, _) => Grids.White), keepCopy: false);
        // Started on the full cube and left uncollected while the cells change, so that it ends as
        // the older of two builds.
        var older = model.StartBuild(Request(generation));
        // A hit between the two builds leaves a single voxel.
        Array.Fill(model.data.Blocks, EmptyVoxel.Value, 1, model.data.Blocks.Length - 1);
        var newer = model.StartBuild(Request(generation));

        Assert.Equal(BuildOutcome.Ready, model.Collect(newer, null, true, out var shown));
        // One voxel has six faces of four vertices, 24 in all, which shows that the newer build
        // saw the changed cells.
        Assert.Equal(24, shown!.VertexCount);
        // Collecting the newer build has already moved the model on, so the older result is
        // dropped and no mesh comes out that could replace the one shown.
        Assert.Equal(BuildOutcome.OutOfDate, model.Collect(older, shown, true, out var stale));
        Assert.Null(stale);

        // Builds collected in the order they started both show.
        var first = model.StartBuild(Request(generation));
        var second = model.StartBuild(Request(generation));
        Assert.Equal(BuildOutcome.Ready, model.Collect(first, shown, true, out var firstMesh));
        Assert.Equal(BuildOutcome.Ready, model.Collect(second, firstMesh, true, out _));
    }

    [Fact]
    public void Disposing_the_builds_frees_every_build_in_flight_and_none_can_be_collected_after()
    {
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var model = Loaded(Grids.Random(12, 12, 12, 0.5, 2, seed: 3), keepCopy: false);
        // The second Fast build takes over the type's field; the first one is still in flight and must be freed too.
        var builds = new[] { model.StartBuild(Request(MeshGeneration.Fast)), model.StartBuild(Request(MeshGeneration.Fast)), model.StartBuild(Request(MeshGeneration.Safe)) };
        Assert.Equal(3, model.BuildsInFlight);

        model.DisposeBuilds();

        // The plain count, without waiting for finalizers, shows that DisposeBuilds itself
        // released the buffers.
        Assert.Equal(before, NativeBuffers.LiveCount);
        Assert.Equal(0, model.BuildsInFlight);
        Assert.Null(model.parallelBuilder);
        Assert.Null(model.safeBuilder);
        foreach (var build in builds)
        {
            // A handle outlives its build: collecting it reports Abandoned and does not throw.
            Assert.Equal(BuildOutcome.Abandoned, model.Collect(build, null, true, out var mesh));
            Assert.Null(mesh);
        }
    }

    /// <summary>
    /// Fails the test at once, with the model's own message, if the grid does not load.
    /// </summary>
    private static VoxelModel Loaded(VoxelData grid, bool keepCopy)
    {
        var model = new VoxelModel();
        Assert.True(model.TryLoad(GridModel.ToModel(grid), keepCopy, out var problem), problem);
        return model;
    }

    /// <summary>
    /// The name given here is the one the outcome test looks for in the error message, so the two
    /// must change together.
    /// </summary>
    private static MeshBuildRequest Request(MeshGeneration generation, Log? log = null, long budget = MeshMemory.DefaultBudget) =>
        new(generation, Allocator.Persistent, ScheduleParallel: true, budget, FollowingBytesPerQuad: 0, "the prop", log ?? QuietLog);
}
