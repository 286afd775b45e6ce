/*
 * Tests how FragmentPartition splits a grid's active cells into fragments: GetNext picks a seed
 * cell, spheres gather cells around it, and Compute returns the cell lists, or null when the limit
 * on fragments is reached. Random gets a fixed seed in each test, so the radii drawn are
 * repeatable.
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
        var grid = Grids.Filled(4, 2, 2, (x, y, z) => (x, y, z) is (3, 0, 0) or (1, 1, 1) ? Grids.White : null);

        // Cell (3,0,0) comes first in index order and sets the lowest x to 3; (1,1,1) then lowers
        // x to 1 and wins, at index 1 + 4 * 3 = 13.
        Assert.Equal(1 + (4 * (1 + (2 * 1))), FragmentPartition.GetNext(grid));
        Assert.Equal(-1, FragmentPartition.GetNext(Grids.Empty(2, 2, 2)));
    }

    /// <summary>
    /// The edge counts as inside: (1,1,1) is about 1.73 away and (2,0,0) exactly 2, but (2,1,0) is
    /// about 2.24.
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
        // The blocks are copied first because Compute must leave the caller's grid as it was.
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

        var first = FragmentPartition.Compute(grid, 2f, 2f, new Random(1))![0];

        // The seed of a full grid is cell 0; within distance 2 of the corner lie 11 cells.
        Assert.Equal([0, 1, 2, 5, 6, 10, 25, 26, 30, 31, 50], first);
    }

    /// <summary>
    /// Neighbouring cells are 1 apart, so a radius below 1 holds just the seed. The 27 cells would
    /// need 27 fragments, which reaches the limit.
    /// </summary>
    [Fact]
    public void Radii_below_one_on_a_full_grid_reach_the_cell_count_and_give_no_partition() =>
        Assert.Null(FragmentPartition.Compute(Grids.Filled(3, 3, 3, (_, _, _) => Grids.White), 0.2f, 0.5f, new Random(1)));
}
