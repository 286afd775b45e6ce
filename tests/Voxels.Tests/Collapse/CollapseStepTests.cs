/*
 * Exercises the search that splits a voxel object into connected groups and drops the loose ones
 * as separate scene objects. The usual test builds bars with empty rows between them, so that each
 * bar is one group, asks for a search with a hit that removes nothing, lets the world settle and
 * counts the voxels left in the object and in the pieces found by name. Two tests plant a search
 * in the collapse step by hand instead, to change cells or reset the object at a known moment.
 */
using System.Numerics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Physics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Collapse;

/// <summary>The per-frame collapse step: the largest group stays, the others fall as pieces.</summary>
public sealed class CollapseStepTests
{
    /// <summary>Bars along x on the rows y = 0, 2, 4 … with the given lengths; rows between stay empty.</summary>
    private static VoxelData Bars(params int[] lengths) =>
        Grids.Filled(lengths.Max(), (2 * lengths.Length) - 1, 1, (x, y, _) => y % 2 == 0 && x < lengths[y / 2] ? Grids.White : null);

    /// <summary>A hit that removes nothing (reach 0 at an empty spot) but asks for the search.</summary>
    private static void Nudge(VoxelObject voxelObject) =>
        voxelObject.AddDestruction(1f, Cell(voxelObject, 0.5f, 1, 0), Vector3.UnitY, 0f);

    /// <summary>
    /// The extra setup runs after the flag is set, so a test can add to it or override it.
    /// </summary>
    private static VoxelObject Collapsing(VoxelWorld world, VoxelData grid, Action<VoxelObject>? setup = null) =>
        Build(world, grid, v =>
        {
            v.collapse = true;
            setup?.Invoke(v);
        });

    /// <summary>
    /// A clear winner, a tie and a lone group: of 25, 40, 25 the middle bar stays; of 25, 25 the
    /// one at y = 0 stays; a single bar of 30 drops nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25, 40, 25 }, 1, new[] { 25, 25 })]
    [InlineData(new[] { 25, 25 }, 0, new[] { 25 })]
    [InlineData(new[] { 30 }, 0, new int[0])]
    public void The_largest_group_stays_the_first_among_equals_and_the_others_fall(int[] bars, int kept, int[] fallen)
    {
        using var world = new VoxelWorld();
        var grid = Bars(bars);
        var voxelObject = Collapsing(world, grid);

        Nudge(voxelObject);
        Settle(world, voxelObject);

        var pieces = Named(world, "Prop Fragment Collapsed");
        Assert.Equal(fallen, pieces.Select(p => VoxelsOf(p, voxelObject)));
        Assert.Equal(bars[kept], Active(voxelObject));
        // Bar number kept lies on row y = 2 * kept. For 25, 40, 25 it starts at 40 * 2 = 80, so
        // cells 80 to 119 must be active. The count above cannot tell which of two equal bars
        // stayed; this can.
        Assert.All(Enumerable.Range(0, bars[kept]), x => Assert.True(voxelObject.Data.Blocks[x + (grid.Size.X * 2 * kept)].active));
        Assert.False(voxelObject.CollapseStep.activeCollapsing);
        Assert.Null(voxelObject.CollapseStep.collapseBuilder);
    }

    [Fact]
    public void An_object_switched_off_by_its_first_falling_piece_still_drops_every_loose_group_and_collapses_again_later()
    {
        using var world = new VoxelWorld();
        var voxelObject = Collapsing(world, Bars(25, 40, 25, 8));
        // The callback fires while the loose groups are being dropped, so the object goes inactive
        // with two groups still to come.
        voxelObject.onPieceCreated = _ => voxelObject.SceneObject.SetActive(false);

        Nudge(voxelObject);
        Settle(world, voxelObject);

        Assert.Equal(new[] { 25, 25, 8 }, Named(world, "Prop Fragment Collapsed").Select(p => VoxelsOf(p, voxelObject)));
        Assert.Equal(40, Active(voxelObject));
        Assert.Null(voxelObject.CollapseStep.collapseBuilder);

        // Shown again, a cut through the kept bar collapses it once more, on fresh buffers.
        voxelObject.onPieceCreated = null;
        // The callback is cleared first, or the next piece would switch the object off again.
        voxelObject.SceneObject.SetActive(true);
        Settle(world, voxelObject);
        voxelObject.AddDestruction(1f, Cell(voxelObject, 10, 2, 0), Vector3.UnitY, 0f);
        Settle(world, voxelObject);

        // The cut takes x = 10 out of the bar of 40, leaving 39 voxels in groups of 10 (x 0 to 9)
        // and 29 (x 11 to 39). The smaller group falls.
        Assert.Equal(39 - 10, Active(voxelObject));
    }

    /// <summary>
    /// The limit itself is still allowed: a group of 10 against a limit of 10 gives no body, 11
    /// does. The bar of 30 stays in both cases, so only the dropped size decides.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Dropping_a_group_larger_than_the_physics_limit_gives_the_object_its_own_body(int dropped, bool body)
    {
        using var world = new VoxelWorld();
        var voxelObject = Collapsing(world, Bars(30, dropped), v =>
        {
            v.physicsOnCollapse = true;
            v.collapsePhysicsLimit = 10;
        });

        Nudge(voxelObject);
        Settle(world, voxelObject);

        Assert.Equal(body, voxelObject.activeRb);
        Assert.Equal(body, voxelObject.MeshChild!.GetComponent<PhysicsBody>() is not null);
    }

    [Fact]
    public void A_hit_on_an_object_without_collapse_starts_no_search()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Bars(20, 5), _ => { });

        Nudge(voxelObject);
        Settle(world, voxelObject);

        Assert.Equal(25, Active(voxelObject));
        Assert.Empty(Named(world, "Prop Fragment Collapsed"));
    }

    [Fact]
    public void Cells_removed_while_the_search_runs_are_skipped_not_revived()
    {
        using var world = new VoxelWorld();
        var voxelObject = Collapsing(world, Bars(20, 6));
        // The size must match the grid from Bars(20, 6): longest bar 20, 2 * 2 - 1 = 3 rows, depth
        // 1.
        var search = new CollapseBuilder(voxelObject.Data.GetVoxels(), new Vector3(20, 3, 1));
        voxelObject.CollapseStep.collapseBuilder = search;
        voxelObject.CollapseStep.activeCollapsing = true;
        // The search must be over before the cells change, or the outcome would depend on thread
        // timing.
        search.handle.Wait();
        // A hit takes two voxels of the small bar after the search copied the flags.
        voxelObject.Data.Blocks[(20 * 2) + 0] = EmptyVoxel.Value;
        voxelObject.Data.Blocks[(20 * 2) + 1] = EmptyVoxel.Value;

        world.RunFrames(3);

        var piece = Assert.Single(Named(world, "Prop Fragment Collapsed"));
        Assert.Equal(4, VoxelsOf(piece, voxelObject));
        Assert.Equal(20, Active(voxelObject));
    }

    [Fact]
    public void Pieces_of_a_collapse_show_together_with_the_rebuilt_mesh()
    {
        using var world = new VoxelWorld();
        var voxelObject = Collapsing(world, Bars(12, 4));

        Nudge(voxelObject);
        var hiddenUntilRebuilt = true;
        for (var frame = 0; frame < 8; frame++)
        {
            WaitForSearch(voxelObject);
            world.RunFrames(1);
            var shown = Named(world, "Prop Fragment Collapsed").Any(p => p.ActiveSelf && p.GetComponent<Collider>() is not null);
            // A shown piece needs a rebuild that exists and has ended; a null one fails too. One
            // bad frame keeps the result false.
            hiddenUntilRebuilt &= !shown || voxelObject.recalculationI is { IsRunning: false };
        }

        Assert.True(hiddenUntilRebuilt);
        // Without this the loop would also pass if no piece ever appeared.
        Assert.True(Assert.Single(Named(world, "Prop Fragment Collapsed")).ActiveSelf);
    }

    [Fact]
    public void A_piece_shown_before_it_collected_its_own_mesh_stays_shown()
    {
        // With no frame given to the rebuild, the object shows its pieces in the frame the search ends, a frame
        // before each piece collects its own mesh.
        using var world = new VoxelWorld();
        var voxelObject = Collapsing(world, Bars(12, 4), v => v.loadingTime = 0);

        Nudge(voxelObject);
        Settle(world, voxelObject);
        world.RunFrames(3);

        var piece = Assert.Single(Named(world, "Prop Fragment Collapsed"));
        Assert.True(piece.ActiveSelf);
        // The collider shows that the piece did collect its mesh, so the check above covers the
        // moment after it.
        Assert.NotNull(piece.GetComponent<Collider>());
    }
}

/// <summary>A reset while a search runs leaves nothing that reads the freed search.</summary>
[Collection(nameof(LiveBufferCollection))]
public sealed class CollapseResetTests
{
    [Fact]
    public void A_reset_during_a_search_frees_it_and_the_step_never_reads_it()
    {
        // The counter is static, so it is read before the world exists and compared after the
        // using block has disposed it. Sharing a test collection keeps other users of the counter
        // from running in parallel.
        var before = NativeBuffers.LiveCount;
        using (var world = new VoxelWorld())
        {
            var voxelObject = Build(world, Grids.Filled(12, 3, 1, (_, y, _) => y != 1 ? Grids.White : null), v =>
            {
                v.collapse = true;
                v.isResetable = true;
            });
            var search = new CollapseBuilder(voxelObject.Data.GetVoxels(), new Vector3(12, 3, 1));
            voxelObject.CollapseStep.collapseBuilder = search;
            voxelObject.CollapseStep.activeCollapsing = true;

            voxelObject.ResetModel(false);
            // These frames give the step the chance to read the search if it still held it.
            world.RunFrames(4);

            Assert.Throws<ObjectDisposedException>(() => search.GetResult());
            Assert.Empty(Named(world, "Prop Fragment Collapsed"));
            // Both rows of 12 are still there, so the abandoned search dropped nothing.
            Assert.Equal(24, Active(voxelObject));
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
    }
}
