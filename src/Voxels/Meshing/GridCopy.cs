using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// A build's private copy of a grid, as the meshing jobs read it: the active flags in grid order and in x-major
/// order (see <see cref="VoxelRenderJob.solidByX"/>), and the cells that carry a face. Owned by the builder that
/// made it.
/// </summary>
public sealed class GridCopy : IDisposable
{
    /// <summary>Cells up to which a grid is copied on the calling thread; a bigger one is spread over the workers.</summary>
    public const int CellsCopiedInPlace = 1 << 16;

    private GridCopy(NativeArray<TempBlock> blocks, NativeArray<byte> solid, NativeArray<byte> solidByX)
    {
        Blocks = blocks;
        Solid = solid;
        SolidByX = solidByX;
    }

    /// <summary>
    /// The cells: where a cell carries a face, the cell as <see cref="VoxelMeshBuilder.CullVoxels"/> gives it.
    /// The others are left unwritten, as the mesher reads a cell only on the solid side of a face.
    /// </summary>
    public NativeArray<TempBlock> Blocks { get; }

    public NativeArray<byte> Solid { get; }

    public NativeArray<byte> SolidByX { get; }

    public bool IsCreated => Blocks.IsCreated;

    /// <summary>
    /// A copy of <paramref name="chunk"/> in buffers of the given lifetime, made before this returns. If an
    /// allocation fails, what was already allocated is freed before the failure goes on.
    /// </summary>
    public static unsafe GridCopy Of(VoxelData chunk, Allocator allocator)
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
            var flags = new GridFlagsJob { Voxels = chunk.Blocks, Size = chunk.Size, Solid = solid.Pointer, SolidByX = solidByX.Pointer };
            var faces = new FaceCellsJob { Voxels = chunk.Blocks, Size = chunk.Size, Solid = solid.Pointer, Cells = blocks.Pointer };
            Run(flags, chunk.Size);
            Run(faces, chunk.Size);
            return new GridCopy(blocks, solid, solidByX);
        }
        catch
        {
            blocks?.Dispose();
            solid?.Dispose();
            solidByX?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Blocks.Dispose();
        Solid.Dispose();
        SolidByX.Dispose();
    }

    /// <summary>Runs a job over the grid's bands of rows, spread over the workers in batches of about <see cref="CellsCopiedInPlace"/> cells when the grid is bigger than that.</summary>
    private static void Run<T>(T job, Vector3Int size)
        where T : struct, IJobParallelFor
    {
        var bands = GridFlagsJob.BandCount(size);
        if (size.Volume > CellsCopiedInPlace)
        {
            var cellsPerBand = (long)GridFlagsJob.RowsPerBand * size.X;
            job.ScheduleParallel(bands, (int)Math.Max(1, CellsCopiedInPlace / cellsPerBand)).Complete();
            return;
        }

        for (var band = 0; band < bands; band++)
        {
            job.Execute(band);
        }
    }
}
