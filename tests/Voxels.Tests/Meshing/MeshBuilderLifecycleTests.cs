/*
 * Checks what mesh builders do with native memory and with input at their limits. The memory tests
 * take NativeBuffers' live count as a baseline, run a build and expect the count to return to it,
 * whether the build was collected, disposed early or left to the finalizer. The others cover a
 * quad buffer that is too small, wide indices, the private copy of the grid, refused starts and
 * the culling of empty cells.
 */
using System.Runtime.CompilerServices;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Meshing;

/// <summary>
/// The live buffer count is shared by the whole process, so classes that read it belong to one
/// collection, which keeps them from running at the same time.
/// </summary>
[Collection(nameof(LiveBufferCollection))]
public class MeshBuilderLifecycleTests
{
    [Theory]
    [InlineData(MeshGeneration.Normal, 2)]
    [InlineData(MeshGeneration.Fast, 2)]
    [InlineData(MeshGeneration.Safe, 5)]
    public void GetVoxelObject_frees_the_cells_and_Dispose_the_rest_once(MeshGeneration generation, int outputBuffers)
    {
        // Finalizers run before the baseline is read. Otherwise a builder dropped by an earlier
        // test could be freed midway and lower the count.
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var builder = Grids.Start(Grids.Random(6, 6, 6, 0.5, 2, seed: 1), generation);

        Assert.NotNull(builder.GetVoxelObject(true));
        // Collecting the mesh frees the cell copies. What stays until Dispose is the output: 2
        // buffers for Normal and Fast, 5 for Safe.
        Assert.Equal(before + outputBuffers, NativeBuffers.LiveCount);
        builder.Dispose();
        // The second call must do nothing, not free the buffers twice.
        builder.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    [Theory]
    [InlineData(MeshGeneration.Normal, true)]
    [InlineData(MeshGeneration.Fast, true)]
    [InlineData(MeshGeneration.Safe, false)]
    public void An_abandoned_build_is_freed_by_Dispose_or_by_the_finalizer(MeshGeneration generation, bool parallel)
    {
        var before = NativeBuffers.LiveCountAfterFinalizers();
        Grids.Start(Grids.Random(10, 10, 10, 0.5, 2, seed: 2), generation, parallel).Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);

        // The job must be done before the finalizers are run, and the handle is all that is left
        // of the build to wait on.
        StartAndForget(generation, parallel).Wait();

        Assert.Equal(before, NativeBuffers.LiveCountAfterFinalizers());
    }

    [Theory]
    [InlineData(MeshGeneration.Normal, false)]
    [InlineData(MeshGeneration.Normal, true)]
    [InlineData(MeshGeneration.Fast, false)]
    [InlineData(MeshGeneration.Fast, true)]
    public void A_grid_needing_more_quads_than_the_capacity_still_gives_the_whole_mesh(MeshGeneration generation, bool parallel)
    {
        // A 3 x 3 x 3 checkerboard has 14 solid cells whose 84 faces cannot merge: more than 3 per cell.
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var data = Grids.Checkerboard(3);
        using (var builder = (QuadBufferMeshBuilder)Grids.Start(data, generation, parallel))
        {
            var mesh = builder.GetVoxelObject(false)!;

            Assert.True(builder.Overflowed);
            // The first run counted all 84 quads though they did not fit, and the buffer was then
            // made exactly that large. Three per cell would be 81 for the 27 cells.
            Assert.Equal(84, builder.QuadCapacity);
            Assert.Equal(84 * 4, mesh.VertexCount);
            // The Safe build may list its quads in another order, so both lists are sorted before
            // they are compared.
            Assert.Equal(Grids.Quads(Grids.Build(data, MeshGeneration.Safe)!).Order(StringComparer.Ordinal), Grids.Quads(mesh).Order(StringComparer.Ordinal));
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    [Fact]
    public void The_job_counts_past_its_capacity_without_writing_there()
    {
        using var quads = new NativeArray<MeshQuad>(2, Allocator.TempJob);
        using var counter = new NativeArray<int>(1, Allocator.TempJob);
        using var cells = GridCopy.Of(Grids.Filled(1, 1, 1, (_, _, _) => Grids.White), Allocator.TempJob, parallel: true);
        using var masks = new PlaneMasks(new Vector3Int(1, 1, 1), 1, Allocator.TempJob);
        var job = new VoxelRenderJob { quads = quads, quadIndex = counter, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = new Vector3Int(1, 1, 1) };

        job.Schedule(3).Complete();

        // One lone cell has six faces but the buffer holds two. The counter still reaches 6, which
        // tells a builder how much room a second run needs, and the two slots hold real quads.
        Assert.Equal(6, counter[0]);
        Assert.Equal(1, quads[0].mask.normal);
        Assert.Equal(-1, quads[1].mask.normal);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_gets_32_bit_ones_and_the_build_frees_its_cells()
    {
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var log = new Log();
        var data = Grids.Checkerboard(20); // 4,000 lone cells: 96,000 vertices

        using (var builder = Grids.Start(data, MeshGeneration.Normal, log: log))
        {
            var mesh = builder.GetVoxelObject(false)!;
            Assert.Equal(96_000, mesh.VertexCount);
            // 16-bit indices reach at most 65,535, below the 96,000 vertices here. The switch to
            // wider ones happens without a line in the log.
            Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_job_meshes_its_own_copy_of_the_grid()
    {
        var data = Grids.Filled(2, 2, 2, (_, _, _) => Grids.White);
        using var builder = Grids.Start(data, MeshGeneration.Fast);
        // Empties the source while the build may still be running. The mesh must remain the full
        // cube: six merged faces of four vertices, 24 in all.
        Array.Fill(data.Blocks, EmptyVoxel.Value);

        Assert.Equal(24, builder.GetVoxelObject(true)!.VertexCount);
        Assert.True(builder.IsCompleted());
    }

    [Fact]
    public void A_builder_makes_one_build_and_refuses_a_grid_whose_cells_do_not_match_its_size()
    {
        using var builder = new MeshBuilder();
        var wrong = new VoxelData(new Vector3Int(2, 2, 2), new Voxel[7]);

        var before = NativeBuffers.LiveCountAfterFinalizers();

        // Seven cells cannot fill a 2 x 2 x 2 grid. The refusal comes before any buffer is
        // allocated and does not use up the builder, so the start after it succeeds and only the
        // one after that is refused.
        Assert.Throws<ArgumentException>(() => builder.StartMeshDrawing(wrong, [84], Allocator.Persistent, false));
        Assert.Equal(before, NativeBuffers.LiveCount);
        builder.StartMeshDrawing(Grids.Empty(1, 1, 1), [12], Allocator.Persistent, false);
        Assert.Throws<InvalidOperationException>(() => builder.StartMeshDrawing(Grids.Empty(1, 1, 1), [12], Allocator.Persistent, false));
    }

    [Fact]
    public void CullVoxels_copies_active_cells_and_leaves_the_rest_all_zero()
    {
        var data = Grids.Filled(2, 1, 1, (x, _, _) => x == 1 ? new Color(0.2f, 0.4f, 0.6f, 1) : null);

        VoxelMeshBuilder.CullVoxels(data, out var cells);

        // An inactive cell must equal the default value in all its fields, colour included.
        Assert.Equal(default, cells[0]);
        Assert.Equal(0, cells[0].active);
        Assert.Equal(new TempBlock(new Color(0.2f, 0.4f, 0.6f, 1), 1, 0), cells[1]);
        Assert.Equal(1, cells[1].active);
    }

    /// <summary>
    /// Inlined into the test, the builder could stay reachable from the test's own frame, and the
    /// finalizer would not run while the count is checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    /// <summary>Starts a build and drops the builder; returns its job's handle so the test can wait for the job.</summary>
    private static JobHandle StartAndForget(MeshGeneration generation, bool parallel) =>
        Grids.Start(Grids.Random(10, 10, 10, 0.5, 2, seed: 3), generation, parallel).handle;
}
