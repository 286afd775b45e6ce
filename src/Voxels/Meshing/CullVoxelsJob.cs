using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
        if (Sse.IsSupported && ((nint)(Cells + start) & 15) == 0)
        {
            CullStreaming(Voxels.AsSpan(start, count), Cells + start, new Span<byte>(Solid + start, count));
        }
        else
        {
            Cull(Voxels.AsSpan(start, count), new Span<TempBlock>(Cells + start, count), new Span<byte>(Solid + start, count));
        }
    }

    /// <summary>
    /// <see cref="Cull"/> with the cells written past the caches: a big grid's copy is far larger than they are,
    /// and the meshing jobs read a cell's colour only where a face is. Two cells are three aligned 16-byte stores,
    /// so <paramref name="cells"/> must be 16-byte aligned.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CullStreaming(ReadOnlySpan<Voxel> voxels, TempBlock* cells, Span<byte> solid)
    {
        var pairs = voxels.Length / 2;
        var target = (float*)cells;
        for (var p = 0; p < pairs; p++, target += 12)
        {
            var first = CellColor(voxels[2 * p], out var firstActive);
            var second = CellColor(voxels[(2 * p) + 1], out var secondActive);
            solid[2 * p] = (byte)firstActive;
            solid[(2 * p) + 1] = (byte)secondActive;
            var flag = BitConverter.Int32BitsToSingle(1);
            Sse.StoreAlignedNonTemporal(target, first);
            Sse.StoreAlignedNonTemporal(target + 4, Vector128.Create(firstActive == 1 ? flag : 0, 0, second.GetElement(0), second.GetElement(1)));
            Sse.StoreAlignedNonTemporal(target + 8, Vector128.Create(second.GetElement(2), second.GetElement(3), secondActive == 1 ? flag : 0, 0));
        }

        if (voxels.Length % 2 == 1)
        {
            var last = voxels.Length - 1;
            Cull(voxels[last..], new Span<TempBlock>(cells + last, 1), solid[last..]);
        }

        Sse.StoreFence();
    }

    /// <summary>A voxel's colour as the cell holds it (zero when inactive), and 1 or 0 for active.</summary>
    private static Vector128<float> CellColor(in Voxel voxel, out int active)
    {
        active = voxel.active ? 1 : 0;
        return voxel.active ? Vector128.Create(voxel.color.R, voxel.color.G, voxel.color.B, voxel.color.A) : Vector128<float>.Zero;
    }
}
