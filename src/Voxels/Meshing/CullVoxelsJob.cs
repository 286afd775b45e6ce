using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Copies a grid's cells into the meshing jobs' form, one slice of cells per index, so that a big grid's copy
/// (and the first touch of its fresh memory) is spread over the workers. The caller waits for it before the
/// grid may change again.
/// </summary>
internal unsafe struct CullVoxelsJob : IJobParallelFor
{
    private const int CellsPerIndex = 1 << 16;

    public Voxel[] Voxels;
    public Vector3Int Size;
    public TempBlock* Cells;
    public byte* Solid;
    public byte* SolidByX;

    /// <summary>Makes the copy of <paramref name="chunk"/>, in parallel slices when it is big.</summary>
    public static GridCopy Copy(VoxelData chunk, Allocator allocator)
    {
        var length = chunk.Blocks.Length;
        var copy = new GridCopy(
            new NativeArray<TempBlock>(length, allocator, clear: false),
            new NativeArray<byte>(length, allocator, clear: false),
            new NativeArray<byte>(length, allocator, clear: false));
        var job = new CullVoxelsJob
        {
            Voxels = chunk.Blocks,
            Size = chunk.Size,
            Cells = copy.Blocks.Pointer,
            Solid = copy.Solid.Pointer,
            SolidByX = copy.SolidByX.Pointer,
        };
        var slices = (length + CellsPerIndex - 1) / CellsPerIndex;
        if (slices > 1)
        {
            job.ScheduleParallel(slices, 1).Complete();
        }
        else if (slices == 1)
        {
            job.Execute(0);
        }

        return copy;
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

    public readonly void Execute(int index)
    {
        var start = index * CellsPerIndex;
        var count = Math.Min(CellsPerIndex, Voxels.Length - start);
        Cull(Voxels.AsSpan(start, count), new Span<TempBlock>(Cells + start, count), new Span<byte>(Solid + start, count));

        // Cell i = x + X·(y + Y·z) goes to y + Y·(z + Z·x) in the x-major flags.
        int sx = Size.X, sy = Size.Y;
        nint yz = (nint)sy * Size.Z;
        int x = start % sx, y = start / sx % sy, z = start / sx / sy;
        for (var i = start; i < start + count; i++)
        {
            SolidByX[y + ((nint)sy * z) + (yz * x)] = Solid[i];
            if (++x == sx)
            {
                x = 0;
                if (++y == sy)
                {
                    y = 0;
                    z++;
                }
            }
        }
    }
}
