using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Writes a grid's active flags in grid order and in x-major order, one band of <see cref="RowsPerBand"/> rows of
/// X cells per index (a row is one (y, z)). Cell x + X·r goes to r + Y·Z·x in the x-major copy: the flags are a
/// matrix of Y·Z rows of X, and each band is transposed right after it is written, while it is still in the cache.
/// </summary>
internal unsafe struct GridFlagsJob : IJobParallelFor
{
    public const int RowsPerBand = 64;

    public Voxel[] Voxels;
    public Vector3Int Size;
    public byte* Solid;
    public byte* SolidByX;

    /// <summary>Bands of the grid, counted in 64 bits so that no size wraps.</summary>
    public static int BandCount(Vector3Int size) => (int)((((long)size.Y * size.Z) + RowsPerBand - 1) / RowsPerBand);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var rows = (nint)Size.Y * Size.Z;
        nint columns = Size.X;
        var first = (nint)index * RowsPerBand;
        var last = Math.Min(first + RowsPerBand, rows);
        var cells = Voxels.AsSpan((int)(first * columns), (int)((last - first) * columns));
        var flags = Solid + (first * columns);
        for (var i = 0; i < cells.Length; i++)
        {
            flags[i] = cells[i].active ? (byte)1 : (byte)0;
        }

        ByteTranspose.Transpose(flags, columns, SolidByX + first, rows, (int)(last - first), Size.X);
    }
}
