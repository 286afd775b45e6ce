using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// A build's private copy of a grid, as the meshing jobs read it: the cells, and their active flags in grid order
/// and in x-major order (see <see cref="VoxelRenderJob.solidByX"/>). Owned by the builder that made it.
/// </summary>
public sealed class GridCopy : IDisposable
{
    internal GridCopy(NativeArray<TempBlock> blocks, NativeArray<byte> solid, NativeArray<byte> solidByX)
    {
        Blocks = blocks;
        Solid = solid;
        SolidByX = solidByX;
    }

    /// <summary>A copy of <paramref name="chunk"/> in buffers of the given lifetime, made before this returns.</summary>
    public static GridCopy Of(VoxelData chunk, Allocator allocator) => CullVoxelsJob.Copy(chunk, allocator);

    public NativeArray<TempBlock> Blocks { get; }

    public NativeArray<byte> Solid { get; }

    public NativeArray<byte> SolidByX { get; }

    public bool IsCreated => Blocks.IsCreated;

    public void Dispose()
    {
        Blocks.Dispose();
        Solid.Dispose();
        SolidByX.Dispose();
    }
}
