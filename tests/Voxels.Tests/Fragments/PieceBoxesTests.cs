/*
 * Checks that a piece's active cells can be covered by boxes without overlap, and that a piece
 * needing too many is turned down. The boxes are painted back onto a counter per cell, which is
 * then compared with the grid.
 */
using System.Numerics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Fragments;

/// <summary>The boxes that stand for a piece's cells in physics.</summary>
public sealed class PieceBoxesTests
{
    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.7, 2)]
    [InlineData(1.0, 3)]
    public void Boxes_cover_every_active_cell_once_and_nothing_else(double fill, int seed)
    {
        var grid = Grids.Random(7, 5, 6, fill, 1, seed);
        var boxes = new List<(Vector3Int First, Vector3Int Cells)>();

        Assert.True(PieceBoxes.TryCover(grid, boxes));

        // Counts instead of flags, so an overlap shows up as 2 and a box over an empty cell as 1
        // where 0 is expected.
        var covered = new int[grid.Blocks.Length];
        foreach (var (first, cells) in boxes)
        {
            for (var z = first.Z; z < first.Z + cells.Z; z++)
            {
                for (var y = first.Y; y < first.Y + cells.Y; y++)
                {
                    for (var x = first.X; x < first.X + cells.X; x++)
                    {
                        covered[x + (grid.Size.X * (y + (grid.Size.Y * z)))]++;
                    }
                }
            }
        }

        Assert.Equal(grid.Blocks.Select(b => b.active ? 1 : 0), covered);
        // Only the full grid has a known best answer, a single box, so the other fills are not
        // held to a count.
        Assert.True(fill < 1 || boxes.Count == 1, $"a full grid took {boxes.Count} boxes");
    }

    [Fact]
    public void A_piece_that_would_need_too_many_boxes_is_refused()
    {
        var boxes = new List<(Vector3Int First, Vector3Int Cells)>();

        // No two active cells of a checkerboard share a face, so each needs its own box, 500 for a
        // side of 10. The list must stay empty, so a refusal leaves no partial cover behind.
        Assert.False(PieceBoxes.TryCover(Grids.Checkerboard(10), boxes));
        Assert.Empty(boxes);
    }
}
