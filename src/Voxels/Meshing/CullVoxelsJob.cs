using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Copies a grid's cells and active flags into the meshing jobs' form, one slice of cells per index, so that a
/// big grid's copy is spread over the workers. The caller waits for it before the grid may change again.
/// </summary>
internal unsafe struct CullVoxelsJob : IJobParallelFor
{
    /// <summary>Cells per index; grids of at most one slice are copied on the calling thread.</summary>
    public const int CellsPerIndex = 1 << 16;

    public Voxel[] Voxels;
    public TempBlock* Cells;
    public byte* Solid;

    /// <summary>
    /// Makes the copy of <paramref name="chunk"/>, in parallel slices when it is big. If an allocation fails, what
    /// was already allocated is freed before the failure goes on.
    /// </summary>
    public static GridCopy Copy(VoxelData chunk, Allocator allocator)
    {
        var length = chunk.Blocks.Length;
        NativeArray<TempBlock>? blocks = null;
        NativeArray<byte>? solid = null;
        NativeArray<byte>? solidByX = null;
        try
        {
            blocks = new NativeArray<TempBlock>(length, allocator, clear: false);
            solid = new NativeArray<byte>(length, allocator, clear: false);
            solidByX = new NativeArray<byte>(length, allocator, clear: false);
        }
        catch
        {
            blocks?.Dispose();
            solid?.Dispose();
            throw;
        }

        var copy = new GridCopy(blocks, solid, solidByX);
        var cull = new CullVoxelsJob { Voxels = chunk.Blocks, Cells = blocks.Pointer, Solid = solid.Pointer };
        var transpose = new FlagTransposeJob { Size = chunk.Size, Solid = solid.Pointer, SolidByX = solidByX.Pointer };
        var slices = SliceCount(length);
        if (slices > 1)
        {
            cull.ScheduleParallel(slices, 1).Complete();
            transpose.ScheduleParallel(transpose.BandCount, FlagTransposeJob.BandsPerBatch).Complete();
        }
        else
        {
            for (var i = 0; i < slices; i++)
            {
                cull.Execute(i);
            }

            for (var band = 0; band < transpose.BandCount; band++)
            {
                transpose.Execute(band);
            }
        }

        return copy;
    }

    /// <summary>Indices of the copy for <paramref name="length"/> cells, counted in 64 bits so that no length wraps.</summary>
    public static int SliceCount(int length) => (int)(((long)length + CellsPerIndex - 1) / CellsPerIndex);

    /// <summary>Each active cell gets its colour and active 1, every other cell all zero; the flags mirror active.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute(int index)
    {
        var start = index * CellsPerIndex;
        var count = Math.Min(CellsPerIndex, Voxels.Length - start);
        Cull(Voxels.AsSpan(start, count), new Span<TempBlock>(Cells + start, count), new Span<byte>(Solid + start, count));
    }
}
