using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// A build's private copy of a grid, as the meshing jobs read it: the active flags in three orders, in each of
/// which the planes of one axis are contiguous with their rows along the plane's first axis, and the cells that
/// carry a face. Owned by the builder that made it.
/// </summary>
public sealed class GridCopy : IDisposable
{
    /// <summary>Cells up to which a grid is copied on the calling thread even for a parallel build.</summary>
    public const int CellsCopiedInPlace = 1 << 16;

    private GridCopy(NativeArray<TempBlock> blocks, NativeArray<byte> solid, NativeArray<byte> solidByX, NativeArray<byte> solidByY)
    {
        Blocks = blocks;
        Solid = solid;
        SolidByX = solidByX;
        SolidByY = solidByY;
    }

    /// <summary>
    /// The cells: where a cell carries a face (or every active cell, for a copy made with <c>everyActiveCell</c>),
    /// the cell as <see cref="VoxelMeshBuilder.CullVoxels"/> gives it. The others are left unwritten, as the mesher
    /// reads a cell only on the solid side of a face.
    /// </summary>
    public NativeArray<TempBlock> Blocks { get; }

    /// <summary>The flags in grid order x + X·(y + Y·z), for the planes of constant z.</summary>
    public NativeArray<byte> Solid { get; }

    /// <summary>The flags in the order y + Y·(z + Z·x), for the planes of constant x.</summary>
    public NativeArray<byte> SolidByX { get; }

    /// <summary>The flags in the order z + Z·(x + X·y), for the planes of constant y.</summary>
    public NativeArray<byte> SolidByY { get; }

    public bool IsCreated => Blocks.IsCreated;

    /// <summary>
    /// A copy of <paramref name="chunk"/> in buffers of the given lifetime, made before this returns: spread over
    /// the workers when <paramref name="parallel"/> and the grid is bigger than <see cref="CellsCopiedInPlace"/>,
    /// else on the calling thread. If an allocation fails, what was already allocated is freed before the failure
    /// goes on. A grid whose size does not match its cells throws before anything is written: the passes write
    /// through raw pointers by the size. With <paramref name="everyActiveCell"/> every active cell is copied, so
    /// that the copy tells the grid it was made of (<see cref="GridChanges"/>).
    /// </summary>
    public static unsafe GridCopy Of(VoxelData chunk, Allocator allocator, bool parallel, bool everyActiveCell = false)
    {
        VoxelMeshBuilder.CheckGrid(chunk);
        var length = chunk.Blocks.Length;
        NativeArray<TempBlock>? blocks = null;
        NativeArray<byte>? solid = null;
        NativeArray<byte>? solidByX = null;
        NativeArray<byte>? solidByY = null;
        try
        {
            blocks = new NativeArray<TempBlock>(length, allocator, clear: false);
            solid = new NativeArray<byte>(length, allocator, clear: false);
            solidByX = new NativeArray<byte>(length, allocator, clear: false);
            solidByY = new NativeArray<byte>(length, allocator, clear: false);
            var spread = parallel && length > CellsCopiedInPlace;
            var flags = new GridFlagsJob { Voxels = chunk.Blocks, Size = chunk.Size, Solid = solid.Pointer, SolidByX = solidByX.Pointer };
            flags.Run(GridFlagsJob.BandCount(chunk.Size), BatchOf((long)GridFlagsJob.RowsPerBand * chunk.Size.X), spread);
            var faces = new GridFacesJob { Voxels = chunk.Blocks, Size = chunk.Size, Solid = solid.Pointer, SolidByY = solidByY.Pointer, Cells = blocks.Pointer, EveryActiveCell = everyActiveCell };
            faces.Run(faces.Count, BatchOf((long)GridFacesJob.ZPerTile * chunk.Size.X), spread);
            return new GridCopy(blocks, solid, solidByX, solidByY);
        }
        catch
        {
            blocks?.Dispose();
            solid?.Dispose();
            solidByX?.Dispose();
            solidByY?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Blocks.Dispose();
        Solid.Dispose();
        SolidByX.Dispose();
        SolidByY.Dispose();
    }

    /// <summary>Indices per batch of a pass whose index covers <paramref name="cellsPerIndex"/> cells: about <see cref="CellsCopiedInPlace"/> cells a batch.</summary>
    private static int BatchOf(long cellsPerIndex) => (int)Math.Max(1, CellsCopiedInPlace / cellsPerIndex);
}
