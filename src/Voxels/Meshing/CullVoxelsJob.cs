using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Copies a grid's cells into the meshing jobs' form, one slice of cells per index, so that a big grid's copy
/// (and the first touch of its fresh memory) is spread over the workers. The caller waits for it before the
/// grid may change again.
/// </summary>
internal unsafe struct CullVoxelsJob : IJobParallelFor
{
    public const int CellsPerIndex = 1 << 16;

    public Voxel[] Voxels;
    public TempBlock* Cells;
    public byte* Solid;

    public static int IndexCount(int cells) => (cells + CellsPerIndex - 1) / CellsPerIndex;

    public readonly void Execute(int index)
    {
        var start = index * CellsPerIndex;
        var count = Math.Min(CellsPerIndex, Voxels.Length - start);
        Cull(Voxels.AsSpan(start, count), new Span<TempBlock>(Cells + start, count), new Span<byte>(Solid + start, count));
    }

    /// <summary>Each active cell gets its colour and active 1, every other cell all zero; the flags mirror active.</summary>
    public static void Cull(ReadOnlySpan<Voxel> voxels, Span<TempBlock> cells, Span<byte> solid)
    {
        cells = cells[..voxels.Length];
        solid = solid[..voxels.Length];
        for (var i = 0; i < voxels.Length; i++)
        {
            var active = voxels[i].active;
            cells[i] = active ? new TempBlock(voxels[i].color, 1, 0) : default;
            solid[i] = active ? (byte)1 : (byte)0;
        }
    }
}
