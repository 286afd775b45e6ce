/*
 * Checks how a grid is split into fragments by repeatedly picking a seed cell and taking the
 * remaining active cells within a sphere of random radius around it. The small tests fix the seed
 * rule, the sphere's edge, coverage and the case without a result. The broad one compares Compute
 * with PlainPartition, a slow version built on GetNext, and relies on both drawing the same random
 * numbers in the same order.
 */
using System.Numerics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Fragments;

/// <summary>The computed partition: seeds, spheres and the limit on the number of fragments.</summary>
public sealed class FragmentPartitionTests
{
    [Fact]
    public void The_next_seed_is_the_last_cell_that_lowers_some_coordinate()
    {
        // Cell (3, 0, 0) comes first at index 3. Cell (1, 1, 1) at index 13 then lowers x from 3
        // to 1, so it becomes the seed although its y and z are higher.
        var grid = Grids.Filled(4, 2, 2, (x, y, z) => (x, y, z) is (3, 0, 0) or (1, 1, 1) ? Grids.White : null);

        Assert.Equal(1 + (4 * (1 + (2 * 1))), FragmentPartition.GetNext(grid));
        Assert.Equal(-1, FragmentPartition.GetNext(Grids.Empty(2, 2, 2)));
    }

    /// <summary>
    /// The test is distance against radius with the surface included: (1, 1, 1) is about 1.73 away
    /// and inside, (2, 0, 0) is exactly 2 and inside, and (2, 1, 0) is about 2.24 and outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 1f, 0f, false)]
    public void A_sphere_of_radius_two_holds_its_surface_and_the_diagonals(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, new SimpleSphere(Vector3.Zero, 2f).IsInsideSphere(new Vector3(x, y, z)));

    [Fact]
    public void Fragments_cover_every_active_cell_once_in_ascending_order()
    {
        var grid = SyntheticGrids.Sphere(12);
        // A copy is needed because comparing the array with itself would hide changes. Compute
        // must leave the caller's grid as it was.
        var before = (Voxel[])grid.Blocks.Clone();

        var fragments = FragmentPartition.Compute(grid, 2f, 5f, new Random(3))!;

        var cells = fragments.SelectMany(f => f).ToList();
        Assert.Equal(grid.Blocks.Count(b => b.active), cells.Count);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.All(fragments, f => Assert.Equal(f.Order(), f));
        Assert.Equal(before, grid.Blocks);
    }

    [Fact]
    public void A_first_fragment_of_radius_two_takes_the_cells_within_two_of_the_seed()
    {
        var grid = Grids.Filled(5, 5, 5, (_, _, _) => Grids.White);

        // Equal minimum and maximum radii cancel the random draw, so the result depends on the
        // seed cell alone.
        var first = FragmentPartition.Compute(grid, 2f, 2f, new Random(1))![0];

        // The seed of a full grid is cell 0; within distance 2 of the corner lie 11 cells.
        Assert.Equal([0, 1, 2, 5, 6, 10, 25, 26, 30, 31, 50], first);
    }

    /// <summary>
    /// A radius below 1 reaches no neighbour, so each of the 27 cells becomes its own fragment.
    /// That count reaches the limit, the number of cells in the grid, and the result is null.
    /// </summary>
    [Fact]
    public void Radii_below_one_on_a_full_grid_reach_the_cell_count_and_give_no_partition() =>
        Assert.Null(FragmentPartition.Compute(Grids.Filled(3, 3, 3, (_, _, _) => Grids.White), 0.2f, 0.5f, new Random(1)));

    [Theory]
    [InlineData(12, 12, 12, 0.9, 2f, 5f, 1)]
    [InlineData(12, 12, 12, 0.3, 0.5f, 1.5f, 2)]
    [InlineData(70, 5, 6, 0.6, 1f, 3f, 3)]
    [InlineData(130, 3, 4, 0.95, 0.2f, 1.2f, 4)]
    [InlineData(1, 1, 40, 1.0, 0.5f, 0.9f, 5)]
    [InlineData(9, 17, 3, 0.05, 2f, 2f, 6)]
    public void The_partition_is_the_one_of_the_plain_seed_scan(int x, int y, int z, double fill, float radiusMin, float radiusMax, int seed)
    {
        var grid = Grids.Random(x, y, z, fill, 1, seed);

        var fast = FragmentPartition.Compute(grid, radiusMin, radiusMax, new Random(seed));

        // A fresh generator with the same seed gives both versions the same radii. Sharing one
        // instance would let the first run use up numbers the second needs.
        var expected = PlainPartition(grid, radiusMin, radiusMax, new Random(seed));
        // Compared separately because the next line turns null into an empty list, which would
        // make no partition look like a partition without fragments.
        Assert.Equal(expected is null, fast is null);
        Assert.Equal(expected ?? [], fast ?? []);
    }

    [Fact]
    public void A_cancelled_partition_stops()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        // Assert.Throws wants exactly this exception type, so a derived one such as
        // TaskCanceledException would fail.
        Assert.Throws<OperationCanceledException>(() => FragmentPartition.Compute(SyntheticGrids.Sphere(8), 2f, 5f, new Random(1), cancel: cancel.Token));
    }

    /// <summary>The partition as first written: <see cref="FragmentPartition.GetNext"/> over a shrinking copy of the grid.</summary>
    private static List<int[]>? PlainPartition(VoxelData grid, float radiusMin, float radiusMax, Random random)
    {
        var temp = new VoxelData(grid.Size, (Voxel[])grid.Blocks.Clone());
        var fragments = new List<int[]>();
        // The limit is checked before looking for another seed, so reaching it gives null even
        // when no active cell is left.
        while (fragments.Count < temp.Blocks.Length)
        {
            var seed = FragmentPartition.GetNext(temp);
            if (seed == -1)
            {
                return fragments;
            }

            // One random number is drawn per fragment, after its seed is found. Drawing more, or
            // at another point, would shift the radii that follow.
            var sphere = new SimpleSphere(FragmentPartition.GridPosition(temp.Size, seed), radiusMin + (random.NextSingle() * (radiusMax - radiusMin)));
            var fragment = new List<int>();
            for (var i = 0; i < temp.Blocks.Length; i++)
            {
                if (temp.Blocks[i].active && sphere.IsInsideSphere(FragmentPartition.GridPosition(temp.Size, i)))
                {
                    fragment.Add(i);
                    // Clearing the cell keeps it out of later fragments and lets GetNext move on.
                    // The seed lies in its own sphere, so each round clears at least one cell.
                    temp.Blocks[i] = EmptyVoxel.Value;
                }
            }

            fragments.Add([.. fragment]);
        }

        return null;
    }
}
