using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Writes the x-major copy of the active flags: cell x + X·r in grid order (r = y + Y·z) goes to r + Y·Z·x. The
/// flags are a matrix of Y·Z rows of X, transposed tile by tile so that reads and writes both stay within a few
/// cache lines; one index is one band of <see cref="RowsPerBand"/> rows.
/// </summary>
internal unsafe struct FlagTransposeJob : IJobParallelFor
{
    public const int BandsPerBatch = 8;
    private const int RowsPerBand = 64;
    private const int ColumnsPerTile = 64;

    public Vector3Int Size;
    public byte* Solid;
    public byte* SolidByX;

    public readonly int BandCount => (int)((((long)Size.Y * Size.Z) + RowsPerBand - 1) / RowsPerBand);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var rows = (nint)Size.Y * Size.Z;
        nint columns = Size.X;
        var first = (nint)index * RowsPerBand;
        var last = Math.Min(first + RowsPerBand, rows);
        for (nint x0 = 0; x0 < columns; x0 += ColumnsPerTile)
        {
            var x1 = Math.Min(x0 + ColumnsPerTile, columns);
            for (var x = x0; x < x1; x++)
            {
                var source = Solid + (first * columns) + x;
                var target = SolidByX + (x * rows);
                for (var r = first; r < last; r++, source += columns)
                {
                    target[r] = *source;
                }
            }
        }
    }
}
