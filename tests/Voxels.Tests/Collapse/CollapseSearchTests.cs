using System.Numerics;
using Blockrush.Engine.Jobs;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Collapse;

/// <summary>The collapse search: groups in breadth-first order from seeds in index order, each closed by -1.</summary>
public sealed class CollapseSearchTests
{
    [Theory]
    [InlineData(3, 1, 1, "1,0,1", "0,-1,2,-1")]
    [InlineData(3, 1, 1, "1,1,1", "0,1,2,-1")]
    [InlineData(2, 1, 1, "0,0", "")]
    // A 2×2 plane: from 0 the walk takes +x (1) then +y (2), and 3 from 1.
    [InlineData(2, 2, 1, "1,1,1,1", "0,1,2,3,-1")]
    // Diagonal cells touch at an edge only: two groups.
    [InlineData(2, 2, 1, "1,0,0,1", "0,-1,3,-1")]
    // From 4 the walk goes -x to 3, which has the lower index but comes later.
    [InlineData(3, 2, 1, "0,1,0,1,1,0", "1,4,3,-1")]
    // Cells next to each other in grid order but not in space: a row's end and the next row's start...
    [InlineData(3, 2, 1, "0,0,1,1,0,0", "2,-1,3,-1")]
    // ...a plane's last row and the next plane's first row...
    [InlineData(1, 2, 2, "0,1,1,0", "1,-1,2,-1")]
    // ...and the last plane and the first, one plane apart.
    [InlineData(2, 1, 2, "0,1,1,0", "1,-1,2,-1")]
    // Flags other than 1 are empty cells.
    [InlineData(3, 1, 1, "1,2,1", "0,-1,2,-1")]
    public void The_result_lists_each_group_in_breadth_first_order_followed_by_minus_one(int x, int y, int z, string flags, string expected)
    {
        var v = flags.Split(',').Select(int.Parse).ToArray();

        using var search = new CollapseBuilder(v, new Vector3(x, y, z));
        // The result is read straight after construction, with no wait on the job in the test.
        var result = search.GetResult();

        Assert.Equal(expected, string.Join(",", result));
    }

    [Fact]
    public void Every_active_cell_of_a_random_grid_is_listed_once_and_groups_are_face_connected()
    {
        // Three different edge lengths make a mix-up of axes visible, and the fixed seed gives the
        // same grid on each run.
        var grid = Grids.Random(17, 13, 11, 0.45, 1, seed: 7);
        var flags = grid.GetVoxels();

        using var search = new CollapseBuilder(flags, new Vector3(17, 13, 11));
        var result = search.GetResult();

        var cells = result.Where(c => c != -1).ToList();
        // Equal counts, no repeats and only active cells together prove that the list holds
        // exactly the active cells.
        Assert.Equal(flags.Count(f => f == 1), cells.Count);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.All(cells, c => Assert.Equal(1, flags[c]));
        // Each group's first cell is the lowest cell not listed before it.
        var listed = new HashSet<int>();
        var seeds = new List<int>();
        var atStart = true;
        foreach (var c in result)
        {
            if (atStart)
            {
                seeds.Add(c);
                // The expected seed is found by a plain scan from index 0. An empty group would
                // fail here too, since -1 would be compared with a cell index.
                Assert.Equal(Enumerable.Range(0, flags.Length).First(i => flags[i] == 1 && !listed.Contains(i)), c);
            }

            // A -1 makes the next number a seed, and it is kept out of the listed cells because it
            // is no cell.
            atStart = c == -1;
            if (c != -1)
            {
                listed.Add(c);
            }
        }

        // One -1 for each seed means that the last group is closed as well.
        Assert.Equal(seeds.Count, result.Count(c => c == -1));
    }

    [Theory]
    [InlineData(17, 13, 11, 0.45)]
    [InlineData(1, 1, 40, 0.7)]
    [InlineData(300, 2, 3, 0.6)]
    [InlineData(3, 257, 5, 0.55)]
    [InlineData(64, 64, 1, 0.6)]
    // Rows and planes that do not fill whole 64-cell words, a plane of exactly one word, full grids.
    [InlineData(65, 3, 2, 0.7)]
    [InlineData(63, 65, 3, 0.6)]
    [InlineData(8, 8, 9, 0.6)]
    [InlineData(1, 64, 5, 0.7)]
    [InlineData(129, 1, 2, 0.8)]
    [InlineData(7, 9, 11, 1.0)]
    [InlineData(1, 1, 1, 1.0)]
    [InlineData(64, 1, 1, 1.0)]
    public void The_result_is_the_breadth_first_walk_of_every_group(int x, int y, int z, double fill)
    {
        var flags = Grids.Random(x, y, z, fill, 1, seed: x + y + z).GetVoxels();

        using var search = new CollapseBuilder(flags, new Vector3(x, y, z));

        Assert.Equal(PlainWalk(flags, x, y, z), search.GetResult());
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void Cells_that_touch_only_at_edges_or_corners_are_groups_of_their_own(int n)
    {
        var checkerboard = Grids.Checkerboard(n).GetVoxels();
        var staircase = Grids.Filled(n, n, n, (x, y, z) => x == y && (y == z || y == z + 1) ? Grids.White : null).GetVoxels();

        using (var search = new CollapseBuilder(checkerboard, new Vector3(n, n, n)))
        {
            var cells = Enumerable.Range(0, checkerboard.Length).Where(c => checkerboard[c] == 1);
            Assert.Equal(cells.SelectMany(c => new[] { c, -1 }), search.GetResult());
        }

        using (var search = new CollapseBuilder(staircase, new Vector3(n, n, n)))
        {
            // Each step of the staircase shares a face with the one below it and only an edge with the next.
            Assert.Equal(n, search.GetResult().Count(c => c == -1));
            Assert.Equal(PlainWalk(staircase, n, n, n), search.GetResult());
        }
    }

    [Fact]
    public void A_long_snake_is_one_group_listed_from_its_tail_to_its_head()
    {
        // A path that winds through two planes 67 cells wide, crossing words at every row, joined by one cell in
        // the plane between them: each of its cells has one neighbour not yet walked, the next one.
        const int X = 67, Y = 9, Z = 3;
        var path = Snake(X, Y, z: 0);
        path.Add((X - 1, Y - 1, 1));
        path.AddRange(Snake(X, Y, z: 2).AsEnumerable().Reverse());
        var flags = new int[X * Y * Z];
        var cells = path.Select(p => p.X + (X * (p.Y + (Y * p.Z)))).ToList();
        cells.ForEach(c => flags[c] = 1);

        using var search = new CollapseBuilder(flags, new Vector3(X, Y, Z));

        Assert.Equal(cells.Append(-1), search.GetResult());
    }

    /// <summary>A path through plane <paramref name="z"/>: every even row whole, back and forth, joined at alternate ends.</summary>
    private static List<(int X, int Y, int Z)> Snake(int sx, int sy, int z)
    {
        var path = new List<(int X, int Y, int Z)>();
        for (var y = 0; y < sy; y += 2)
        {
            var forward = y % 4 == 0;
            for (var i = 0; i < sx; i++)
            {
                path.Add((forward ? i : sx - 1 - i, y, z));
            }

            if (y + 1 < sy)
            {
                path.Add((forward ? sx - 1 : 0, y + 1, z));
            }
        }

        return path;
    }

    /// <summary>The search as the rule states it, with coordinates by division.</summary>
    internal static List<int> PlainWalk(int[] flags, int sx, int sy, int sz)
    {
        var result = new List<int>();
        var seen = new bool[flags.Length];
        for (var seed = 0; seed < flags.Length; seed++)
        {
            if (flags[seed] != 1 || seen[seed])
            {
                continue;
            }

            var group = new List<int> { seed };
            seen[seed] = true;
            for (var head = 0; head < group.Count; head++)
            {
                var c = group[head];
                int x = c % sx, y = c / sx % sy, z = c / (sx * sy);
                (bool Inside, int Cell)[] neighbours =
                [
                    (x + 1 < sx, c + 1), (y + 1 < sy, c + sx), (z + 1 < sz, c + (sx * sy)),
                    (x > 0, c - 1), (y > 0, c - sx), (z > 0, c - (sx * sy)),
                ];
                foreach (var (inside, n) in neighbours)
                {
                    if (inside && flags[n] == 1 && !seen[n])
                    {
                        seen[n] = true;
                        group.Add(n);
                    }
                }
            }

            result.AddRange(group);
            result.Add(-1);
        }

        return result;
    }

    [Fact]
    public void A_whole_sphere_is_one_group()
    {
        var grid = SyntheticGrids.Sphere(24);

        using var search = new CollapseBuilder(grid.GetVoxels(), new Vector3(24, 24, 24));
        var result = search.GetResult();

        // The extra one is the single closing -1. A sphere split into two groups would give a
        // length one larger.
        Assert.Equal(grid.Blocks.Count(b => b.active) + 1, result.Length);
        Assert.Equal(-1, result[^1]);
    }

    [Fact]
    public void Searches_in_a_row_on_shared_buffers_give_what_fresh_searches_give()
    {
        // Large then small then larger again, a checkerboard of single cells (more groups than the first room holds,
        // so the list grows mid-search) and an empty grid: nothing of an earlier search may leak into a later one.
        var grids = new (int X, int Y, int Z, double Fill)[]
        {
            (24, 20, 18, 0.6), (5, 4, 3, 0.5), (31, 17, 9, 0.35), (12, 12, 12, -1), (6, 6, 6, 0), (24, 20, 18, 0.6),
        };
        using var buffers = new CollapseBuffers();
        foreach (var (x, y, z, fill) in grids)
        {
            var grid = fill < 0
                ? Grids.Checkerboard(x)
                : Grids.Random(x, y, z, fill, 1, seed: x * y + z);
            var flags = grid.GetVoxels();
            using var fresh = new CollapseBuilder(flags, new Vector3(x, y, z));
            var expected = PlainWalk(flags, x, y, z);
            Assert.Equal(expected, fresh.GetResult());

            // The flags given as an array, then read from the grid itself.
            using (var shared = new CollapseBuilder(flags, new Vector3(x, y, z), buffers))
            {
                Assert.Equal(expected, shared.Result().ToArray());
            }

            using (var fromGrid = new CollapseBuilder(grid, buffers))
            {
                Assert.Equal(expected, fromGrid.GetResult());
            }

            Assert.False(buffers.IsLent);
        }
    }

    [Fact]
    public void Shared_buffers_serve_one_search_at_a_time()
    {
        using var buffers = new CollapseBuffers();
        using (var search = new CollapseBuilder([1, 0, 1], new Vector3(3, 1, 1), buffers))
        {
            Assert.Throws<InvalidOperationException>(() => new CollapseBuilder([1, 1, 1], new Vector3(3, 1, 1), buffers));
            Assert.Throws<InvalidOperationException>(buffers.Dispose);
            Assert.Equal([0, -1, 2, -1], search.GetResult());
        }

        using var next = new CollapseBuilder([1, 1, 1], new Vector3(3, 1, 1), buffers);
        Assert.Equal([0, 1, 2, -1], next.GetResult());
    }

    [Fact]
    public void Flags_that_do_not_fit_the_size_are_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new CollapseBuilder(new int[7], new Vector3(2, 2, 2)));
        using var buffers = new CollapseBuffers();
        var fromGrid = Assert.Throws<ArgumentException>(() => new CollapseBuilder(new VoxelData(new Vector3Int(2, 2, 2), new Voxel[7]), buffers));

        Assert.Contains("8 cells", error.Message);
        Assert.Contains("8 cells, but 7 voxels", fromGrid.Message);
        Assert.False(buffers.IsLent);
    }

    [Fact]
    public void Reading_a_disposed_search_throws_and_a_second_dispose_is_harmless()
    {
        var search = new CollapseBuilder([1, 0, 1], new Vector3(3, 1, 1));
        search.Dispose();
        search.Dispose();

        Assert.Throws<ObjectDisposedException>(() => search.GetResult());
    }
}

/// <summary>The search frees its buffers.</summary>
[Collection(nameof(LiveBufferCollection))]
public sealed class CollapseSearchBufferTests
{
    [Fact]
    public void No_native_buffer_outlives_a_disposed_search()
    {
        // The count is compared with its value at the start, not with zero, so buffers already
        // alive elsewhere don't matter.
        var before = NativeBuffers.LiveCount;

        using (var search = new CollapseBuilder(SyntheticGrids.Sphere(16).GetVoxels(), new Vector3(16, 16, 16)))
        {
            // Reading the result first makes the check cover a search that was used, not just
            // created.
            search.GetResult();
        }

        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    [Fact]
    public void Shared_buffers_outlive_their_searches_until_they_are_disposed()
    {
        var before = NativeBuffers.LiveCount;
        var buffers = new CollapseBuffers();
        for (var n = 8; n <= 16; n += 8)
        {
            using var search = new CollapseBuilder(SyntheticGrids.Sphere(n).GetVoxels(), new Vector3(n, n, n), buffers);
            search.GetResult();
        }

        Assert.Equal(before + 2, NativeBuffers.LiveCount);
        buffers.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }
}
