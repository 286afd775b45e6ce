using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// The second pass of a grid copy, over the finished grid-order flags: one index is the rows (y, z) of one y and
/// a tile of <see cref="ZPerTile"/> z. For each of them it copies the cells that carry a face (active, with an
/// inactive neighbour or the grid's edge beside them along some axis) as <see cref="VoxelMeshBuilder.CullVoxels"/>
/// makes them, and writes the y-major flags z + Z·(x + X·y) of the tile, whose rows it has just read. The mesher
/// reads a cell only on the solid side of a face, so no other cell needs copying, and most of a big solid grid
/// lies inside it. With <see cref="EveryActiveCell"/> it copies every active cell instead, for a copy that later
/// builds compare the grid against and update cell by cell.
/// </summary>
internal unsafe struct GridFacesJob : IJobParallelFor
{
    public const int ZPerTile = 64;

    public Voxel[] Voxels;
    public Vector3Int Size;
    public byte* Solid;
    public byte* SolidByY;
    public TempBlock* Cells;
    public bool EveryActiveCell;

    /// <summary>Tiles per y, counted so that no size wraps.</summary>
    public readonly int TilesPerY => (int)(((long)Size.Z + ZPerTile - 1) / ZPerTile);

    /// <summary>The indices of the job: every y with each of its tiles.</summary>
    public readonly int Count => (int)((long)Size.Y * TilesPerY);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var (y, tile) = Math.DivRem(index, TilesPerY);
        var firstZ = tile * ZPerTile;
        var lastZ = Math.Min(firstZ + ZPerTile, Size.Z);
        nint sx = Size.X, layer = sx * Size.Y;
        for (var z = firstZ; z < lastZ; z++)
        {
            var start = (z * layer) + (y * sx);
            var row = Solid + start;
            CopyRow(
                start,
                row,
                y > 0 ? row - sx : null,
                y < Size.Y - 1 ? row + sx : null,
                z > 0 ? row - layer : null,
                z < Size.Z - 1 ? row + layer : null);
        }

        // The tile's rows are a matrix of z by x; transposed, each x gets its run of z, contiguous in the y-major order.
        ByteTranspose.Transpose(Solid + (firstZ * layer) + (y * sx), layer, SolidByY + (y * sx * Size.Z) + firstZ, Size.Z, lastZ - firstZ, Size.X);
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
                var solid = Vector256.Load(row + x);
                var faces = (EveryActiveCell ? Vector256.GreaterThan(solid, Vector256<byte>.Zero) : Vector256.GreaterThan(solid, inside)).ExtractMostSignificantBits();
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

        var inside = !EveryActiveCell && x > 0 && row[x - 1] != 0 && x < Size.X - 1 && row[x + 1] != 0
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
