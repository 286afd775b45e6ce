using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// Compares a grid with a copy of it that holds every active cell, one band of <see cref="RowsPerBand"/> rows of X
/// cells per index (a row is one (y, z)), and marks each row that has a changed cell.
/// </summary>
internal unsafe struct GridCompareJob : IJobParallelFor
{
    public const int RowsPerBand = 64;

    public Voxel[] Voxels;
    public Vector3Int Size;
    public byte* Solid;
    public TempBlock* Cells;
    public byte* RowChanged;

    /// <summary>
    /// Whether the cell differs from its copy: in activity, or, when active, in its colour bit for bit (the mesh
    /// takes the colour as it is). The colour of an inactive cell is never meshed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Differs(in Voxel voxel, byte solid, in TempBlock copy) =>
        voxel.active != (solid != 0) || (voxel.active && Bits(voxel.color) != Bits(copy.color));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var rows = Size.Y * Size.Z;
        var first = index * RowsPerBand;
        var last = Math.Min(first + RowsPerBand, rows);
        for (var row = first; row < last; row++)
        {
            var start = row * Size.X;
            var cells = Voxels.AsSpan(start, Size.X);
            var changed = false;
            for (var x = 0; x < cells.Length && !changed; x++)
            {
                changed = Differs(cells[x], Solid[start + x], Cells[start + x]);
            }

            RowChanged[row] = changed ? (byte)1 : (byte)0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> Bits(Color color) => Unsafe.BitCast<Color, Vector128<int>>(color);
}
