/*
 * Feeds the mesh builders, the grid copy and the render job with sizes, buffers and failures at
 * the edge of what they accept, and checks both the refusal and what is left allocated. The leak
 * tests share a pattern: read the live buffer count, run the case, then compare the count again.
 * That count is static, so the class sits in a collection whose test classes xUnit does not run
 * side by side. A private builder that throws on a chosen scheduling drives the failure paths of
 * the shared quad buffer builder.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Meshing;

/// <summary>Regression tests: grid sizes and buffers that once overran memory, leaked, or escaped the error handling.</summary>
[Collection(nameof(LiveBufferCollection))]
public class MeshRobustnessTests
{
    /// <summary>
    /// Each quad has four vertices. Length 2730 gives 6 × 2730 + 4 = 16,384 quads and 65,536
    /// vertices, the most that indices 0 to 65,535 can reach; one more row gives 16,390 quads and
    /// 65,560 vertices, which need the wider format.
    /// </summary>
    [Theory]
    [InlineData(2730, 65_536, MeshGeneration.Fast, IndexFormat.UInt16)]
    [InlineData(2731, 65_560, MeshGeneration.Fast, IndexFormat.UInt32)]
    [InlineData(2730, 65_536, MeshGeneration.Safe, IndexFormat.UInt16)]
    [InlineData(2731, 65_560, MeshGeneration.Safe, IndexFormat.UInt32)]
    [InlineData(2731, 65_560, MeshGeneration.Normal, IndexFormat.UInt32)]
    public void A_mesh_past_65536_vertices_gets_32_bit_indices_without_being_asked(int length, int vertices, MeshGeneration generation, IndexFormat expected)
    {
        // Alternating colours keep every outer face apart: 2 × L × 1 cells give 6·L + 4 quads.
        var slab = Grids.Filled(2, length, 1, (x, y, _) => (x + y) % 2 == 0 ? Grids.White : new Color(1, 0, 0, 1));
        var log = new Log();

        var mesh = Grids.Build(slab, generation, use32BitInt: false, log: log)!;

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(expected, mesh.IndexFormat);
        Assert.Equal(IndexFormat.UInt32, Grids.Build(slab, generation, use32BitInt: true)!.IndexFormat);
        // The switch to 32-bit indices happens silently: a caller who passed false finds nothing
        // in the log.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first three sizes multiply to 0, which agrees with the empty cell array, and the last
    /// has two negative axes whose product is 1. A check of the product alone could let them
    /// through, so the axes themselves must be tested.
    /// </summary>
    [Theory]
    [InlineData(0, 50_000, 50_000)]
    [InlineData(50_000, 0, 50_000)]
    [InlineData(50_000, 50_000, 0)]
    [InlineData(-1, -1, 1)]
    public void A_grid_size_with_an_axis_below_1_is_refused_before_anything_is_allocated(int x, int y, int z)
    {
        var grid = new VoxelData(new Vector3Int(x, y, z), []);
        // Finalizers get their turn before the baseline is read, so that a buffer dropped by an
        // earlier test does not leave the count in the middle of this one.
        var before = NativeBuffers.LiveCountAfterFinalizers();

        foreach (var generation in new[] { MeshGeneration.Normal, MeshGeneration.Fast, MeshGeneration.Safe })
        {
            var error = Assert.Throws<ArgumentException>(() => MeshBuilders.Start(grid, generation, Allocator.TempJob, parallel: true));
            Assert.Contains("axis below 1", error.Message);
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    /// <summary>
    /// The rows cover a cell array one layer short (258,048 cells for 262,144), with and without
    /// the parallel path, one with a single cell too many (65 for 64), and a zero axis whose
    /// product does match its 0 cells but is refused all the same.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 64, 64 * 64 * 63, false)]
    [InlineData(64, 64, 64, 64 * 64 * 63, true)]
    [InlineData(4, 4, 4, 65, false)]
    [InlineData(0, 4, 4, 0, false)]
    public void A_grid_copy_of_a_size_that_does_not_match_its_cells_is_refused_before_anything_is_written(int x, int y, int z, int cells, bool parallel)
    {
        // The copy writes through raw pointers by the size: a short cell array would be overrun.
        var grid = new VoxelData(new Vector3Int(x, y, z), new Voxel[cells]);
        var before = NativeBuffers.LiveCountAfterFinalizers();

        var error = Assert.Throws<ArgumentException>(() => GridCopy.Of(grid, Allocator.TempJob, parallel));

        Assert.Equal("chunk", error.ParamName);
        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    /// <summary>
    /// Each row spoils one input and leaves the others valid, so the error has to come from the
    /// check of that input, and its message has to name it.
    /// </summary>
    [Theory]
    [InlineData("blocks")]
    [InlineData("solid")]
    [InlineData("solidByX")]
    [InlineData("solidByY")]
    [InlineData("masks")]
    [InlineData("quadIndex")]
    [InlineData("chunkSize")]
    [InlineData("index")]
    public void A_job_whose_buffers_do_not_match_its_size_stops_before_touching_them(string field)
    {
        var size = new Vector3Int(4, 3, 2);
        using var cells = GridCopy.Of(Grids.Random(4, 3, 2, 0.5, 1, seed: 4), Allocator.TempJob, parallel: true);
        // 4 × 3 × 2 is 24 cells, so 23 elements is the smallest possible shortfall, one that a
        // check off by one would miss.
        using var short1 = new NativeArray<TempBlock>(23, Allocator.TempJob);
        using var shortFlags = new NativeArray<byte>(23, Allocator.TempJob);
        using var masks = new PlaneMasks(size, 1, Allocator.TempJob);
        using var smallMasks = new PlaneMasks(new Vector3Int(2, 2, 2), 1, Allocator.TempJob);
        using var quads = new NativeArray<MeshQuad>(100, Allocator.TempJob);
        using var counter = new NativeArray<int>(1, Allocator.TempJob);
        using var noCounter = new NativeArray<int>(0, Allocator.TempJob);
        var job = new VoxelRenderJobParallel
        {
            quads = quads,
            quadIndex = field == "quadIndex" ? noCounter : counter,
            blocks = field == "blocks" ? short1 : cells.Blocks,
            solid = field == "solid" ? shortFlags : cells.Solid,
            solidByX = field == "solidByX" ? shortFlags : cells.SolidByX,
            solidByY = field == "solidByY" ? shortFlags : cells.SolidByY,
            masks = field == "masks" ? smallMasks : masks,
            chunkSize = field == "chunkSize" ? new Vector3Int(0, 3, 2) : size,
        };

        // Execute is called directly on the test's thread, so its exception arrives here
        // unwrapped. Planes run from 0 to PlaneCount - 1, which makes PlaneCount itself the first
        // index out of range.
        var error = Assert.Throws<InvalidOperationException>(() => job.Execute(field == "index" ? job.PlaneCount : 0));

        Assert.Contains(field == "chunkSize" ? "axis below 1" : field, error.Message);
        // A counter still at 0 shows that the job stopped before it claimed room for a quad.
        Assert.Equal(0, counter[0]);
    }

    [Fact]
    public unsafe void Executions_on_short_lived_threads_each_get_their_own_mask_and_leave_nothing_behind()
    {
        var data = Grids.Random(40, 40, 40, 0.5, 3, seed: 9);
        var before = NativeBuffers.LiveCountAfterFinalizers();
        List<string> fromThreads;
        // Room for three quads per cell: 40 × 40 × 40 is 64,000 cells, and a checkerboard, with
        // six open faces on every other cell, would need exactly 192,000.
        using (var quads = new NativeArray<MeshQuad>(3 * 64_000, Allocator.TempJob))
        using (var counter = new NativeArray<int>(1, Allocator.TempJob))
        using (var cells = GridCopy.Of(data, Allocator.TempJob, parallel: true))
        using (var masks = new PlaneMasks(data.Size, 8, Allocator.TempJob))
        {
            var job = new VoxelRenderJobParallel { quads = quads, quadIndex = counter, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = data.Size };

            // 40 threads that each mesh a few planes and end, as pool workers retire.
            var threads = Enumerable.Range(0, 40).Select(t => new Thread(() =>
            {
                // Thread 3 takes planes 3, 43, 83 and so on. The stride equals the number of
                // threads, so every plane is meshed once and no two threads share one.
                for (var plane = t; plane < job.PlaneCount; plane += 40)
                {
                    job.Execute(plane);
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            // The counter is final only once every thread has ended, so the joins must come before
            // it is read.
            threads.ForEach(t => t.Join());

            // The threads append their quads in no fixed order, so both sides are sorted before
            // they are compared. ToList runs the query here, while the native quads are still
            // allocated.
            fromThreads = Grids.Quads(QuadMeshAssembly.Assemble(quads.Pointer, counter[0], IndexFormat.UInt32, parallel: false)).Order(StringComparer.Ordinal).ToList();
        }

        Assert.Equal(before, NativeBuffers.LiveCountAfterFinalizers());
        Assert.Equal(Grids.Quads(Grids.Build(data, MeshGeneration.Safe)!).Order(StringComparer.Ordinal), fromThreads);
    }

    /// <summary>
    /// With 1 the first scheduling fails and the exception reaches the caller of StartMeshDrawing.
    /// With 2 the start succeeds and the re-run fails inside GetVoxelObject, which logs the error
    /// and returns null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_build_failing_to_start_or_to_re_run_after_an_overflow_frees_everything(int failingSchedule)
    {
        // A 3 x 3 x 3 checkerboard needs more quads than the capacity, so GetVoxelObject runs the job a second time.
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var log = new Log();
        var builder = new FailingBuilder(failingSchedule, log);

        if (failingSchedule == 1)
        {
            Assert.Throws<OutOfMemoryException>(() => builder.StartMeshDrawing(Grids.Checkerboard(3), [12 * 27], Allocator.TempJob, parallel: false));
        }
        else
        {
            builder.StartMeshDrawing(Grids.Checkerboard(3), [12 * 27], Allocator.TempJob, parallel: false);
            Assert.Null(builder.GetVoxelObject(true));
            Assert.StartsWith("ERROR BUILDING MESH! \n", Assert.Single(log.Lines).Message);
        }

        // Compared before Dispose, so the failure path itself must have freed the buffers.
        Assert.Equal(before, NativeBuffers.LiveCount);
        builder.Dispose();
    }

    [Theory]
    [InlineData(MeshGeneration.Normal)]
    [InlineData(MeshGeneration.Fast)]
    [InlineData(MeshGeneration.Safe)]
    public void A_grid_whose_mesh_passes_the_memory_budget_is_refused_naming_it_and_the_memory_it_needs(MeshGeneration generation)
    {
        // 4,000 lone cells: 24,000 quads, about 18 MiB by the estimate.
        var data = Grids.Checkerboard(20);
        // The estimate is the exact boundary: one byte less must be refused, and the last
        // assertion shows that the same amount is enough.
        var needed = MeshMemory.Estimate(data.Blocks.Length, 24_000, 0);
        var before = NativeBuffers.LiveCountAfterFinalizers();
        var log = new Log();

        using (var builder = MeshBuilders.Start(data, generation, Allocator.Persistent, parallel: true, log, memoryBudget: needed - 1, modelName: "checkerboard.vox"))
        {
            // The job's output never grew past what the budget allows.
            if (builder is QuadBufferMeshBuilder quads)
            {
                // The mesh needs 24,000 quads, so a capacity of at most 23,999 means the buffer
                // was never enlarged to hold it all.
                Assert.InRange(quads.QuadCapacity, 1, 23_999);
            }

            Assert.Null(builder.GetVoxelObject(true));
            if (builder is MeshBuilderSafe safe)
            {
                Assert.False(safe.greedyJob.vertices!.IsCreated);
            }
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(
            $"ERROR BUILDING MESH! \ncheckerboard.vox: its mesh of 24000 quads would need about {MeshMemory.Describe(needed)}, more than the build's memory budget of {MeshMemory.Describe(needed - 1)}; the build is refused.",
            line.Message);
        // A budget equal to the need passes: 24,000 quads of four vertices are 96,000.
        Assert.Equal(96_000, MeshBuilders.Build(data, generation, Allocator.Persistent, parallel: true, use32BitInt: false, memoryBudget: needed)!.VertexCount);
    }

    /// <summary>
    /// A band covers 64 rows of y × z, rounded up: 65 rows make 2 bands, and 65,536 × 32,767 =
    /// 2,147,418,112 rows make 33,553,408. With int.MaxValue rows, adding 63 in 32 bits before
    /// dividing would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 1, 1)]
    [InlineData(65, 1, 2)]
    [InlineData(65_536, 32_767, 33_553_408)]
    [InlineData(int.MaxValue, 1, 33_554_432)]
    public void The_copy_counts_its_bands_without_wrapping(int y, int z, int bands) =>
        Assert.Equal(bands, GridFlagsJob.BandCount(new Vector3Int(1, y, z)));

    /// <summary>A Normal builder whose n-th scheduling fails as an allocation would.</summary>
    private sealed class FailingBuilder(int failingSchedule, Log log) : QuadBufferMeshBuilder(log)
    {
        /// <summary>
        /// Counts the calls to Schedule, the re-run after an overflow included, and is compared
        /// with the 1-based failingSchedule.
        /// </summary>
        private int _schedules;

        protected override int Executions(Vector3Int size) => 3;

        /// <summary>
        /// Throws before a job exists, at a point where the base class has already made the buffers
        /// it passes in; freeing them is therefore left to the base class.
        /// </summary>
        protected override JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks, Vector3Int size, bool parallel)
        {
            if (++_schedules == failingSchedule)
            {
                throw new OutOfMemoryException("No memory for the job.");
            }

            return new VoxelRenderJob { quads = quads, quadIndex = quadIndex, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = size }.Schedule(3);
        }
    }
}
