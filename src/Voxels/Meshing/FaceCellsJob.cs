using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Copies the cells that carry a face (active, with an inactive neighbour or the grid's edge beside them along
/// some axis) as <see cref="VoxelMeshBuilder.CullVoxels"/> makes them, one band of
/// <see cref="GridFlagsJob.RowsPerBand"/> rows per index; reads the grid-order flags, which must be complete.
/// The mesher reads a cell only on the solid side of a face, so no other cell needs copying, and most of a big
/// solid grid lies inside it.
/// </summary>
internal unsafe struct FaceCellsJob : IJobParallelFor
{
    public Voxel[] Voxels;
    public Vector3Int Size;
    public byte* Solid;
    public TempBlock* Cells;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var rows = (nint)Size.Y * Size.Z;
        var first = (nint)index * GridFlagsJob.RowsPerBand;
        var last = Math.Min(first + GridFlagsJob.RowsPerBand, rows);
        nint sx = Size.X, layer = sx * Size.Y;
        for (var r = first; r < last; r++)
        {
            var (z, y) = Math.DivRem(r, Size.Y);
            var start = r * sx;
            var row = Solid + start;
            CopyRow(
                start,
                row,
                y > 0 ? row - sx : null,
                y < Size.Y - 1 ? row + sx : null,
                z > 0 ? row - layer : null,
                z < Size.Z - 1 ? row + layer : null);
        }
    }

    /// <summary>
    /// The row's face cells; a missing neighbour row (the grid's edge) reads as inactive, and so do the cells
    /// before the row's first and after its last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private readonly void CopyRow(nint start, byte* row, byte* below, byte* above, byte* behind, byte* ahead)
    {
        var width = Size.X;
        var x = 0;
        if (Vector256.IsHardwareAccelerated && below is not null && above is not null && behind is not null && ahead is not null)
        {
            // Cells 1 … X − 2 have both x neighbours in the row; the first and last cell go through the scalar test.
            Copy(start, row, below, above, behind, ahead, 0);
            for (x = 1; x + Vector256<byte>.Count <= width - 1; x += Vector256<byte>.Count)
            {
                var inside = Vector256.Load(row + x - 1) & Vector256.Load(row + x + 1) & Vector256.Load(below + x)
                    & Vector256.Load(above + x) & Vector256.Load(behind + x) & Vector256.Load(ahead + x);
                var faces = Vector256.GreaterThan(Vector256.Load(row + x), inside).ExtractMostSignificantBits();
                for (; faces != 0; faces &= faces - 1)
                {
                    Write(start + x + BitOperations.TrailingZeroCount(faces));
                }
            }
        }

        for (; x < width; x++)
        {
            Copy(start, row, below, above, behind, ahead, x);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Copy(nint start, byte* row, byte* below, byte* above, byte* behind, byte* ahead, int x)
    {
        if (row[x] == 0)
        {
            return;
        }

        var inside = x > 0 && row[x - 1] != 0 && x < Size.X - 1 && row[x + 1] != 0
            && below is not null && below[x] != 0 && above is not null && above[x] != 0
            && behind is not null && behind[x] != 0 && ahead is not null && ahead[x] != 0;
        if (!inside)
        {
            Write(start + x);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Write(nint cell) => Cells[cell] = new TempBlock(Voxels[cell].color, 1, 0);
}
