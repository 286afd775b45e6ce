using System.Numerics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// One search for the voxel groups of a grid (<see cref="CollapseJob"/> on one worker). The builder owns the job's
/// cell bits and result list, or borrows them from <see cref="CollapseBuffers"/> kept across searches; it reads them
/// only after waiting for the job and frees or gives them back in <see cref="Dispose"/> (or, if never disposed, its
/// own are freed in its finalizer). Main thread only; the job works on its private copy, so the grid may change
/// while it runs.
/// </summary>
public sealed class CollapseBuilder : IDisposable
{
    /// <summary>Room in the result beyond the active cells for the -1 of each group; the job grows it when there are more groups.</summary>
    internal const int GroupRoom = 64;

    private readonly CollapseBuffers? _buffers;
    private bool _disposed;

    /// <summary>Copies the flags as cell bits and schedules the search.</summary>
    /// <param name="v">One flag per cell in grid order: 1 active, 0 empty.</param>
    /// <param name="size">The grid size; whole numbers, truncated.</param>
    public CollapseBuilder(int[] v, Vector3 size)
        : this(v, size, null)
    {
    }

    /// <summary>Copies the flags as cell bits into <paramref name="buffers"/> (when given) and schedules the search.</summary>
    /// <param name="v">One flag per cell in grid order: 1 active, 0 empty.</param>
    /// <param name="size">The grid size; whole numbers, truncated.</param>
    /// <param name="buffers">Buffers kept across searches, held until this builder is disposed; null for buffers of its own.</param>
    public CollapseBuilder(int[] v, Vector3 size, CollapseBuffers? buffers)
    {
        ArgumentNullException.ThrowIfNull(v);
        var grid = new Vector3Int((int)size.X, (int)size.Y, (int)size.Z);
        if (grid.X < 0 || grid.Y < 0 || grid.Z < 0 || grid.Volume != v.Length)
        {
            throw new ArgumentException($"A grid of size {grid} has {grid.Volume} cells, but {v.Length} flags were given.", nameof(v));
        }

        int left;
        var (voxels, sortedVoxels) = buffers is null ? OwnBuffers(v, grid, out left) : buffers.Lend(v, grid, out left);
        _buffers = buffers;
        collapseJob = new CollapseJob { voxels = voxels, sortedVoxels = sortedVoxels, size = grid, left = left };
        handle = collapseJob.Schedule();
    }

    /// <summary>
    /// Writes the active cells of <paramref name="data"/> as cell bits straight into <paramref name="buffers"/> (no
    /// flag array in between) and schedules the search.
    /// </summary>
    /// <param name="data">The grid; it may change once this returns.</param>
    /// <param name="buffers">Buffers kept across searches, held until this builder is disposed.</param>
    public CollapseBuilder(VoxelData data, CollapseBuffers buffers)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        ArgumentNullException.ThrowIfNull(data.Blocks);
        var grid = data.Size;
        if (grid.X < 0 || grid.Y < 0 || grid.Z < 0 || grid.Volume != data.Blocks.Length)
        {
            throw new ArgumentException($"A grid of size {grid} has {grid.Volume} cells, but {data.Blocks.Length} voxels were given.", nameof(data));
        }

        var (voxels, sortedVoxels) = buffers.Lend(data.Blocks, grid, out var left);
        _buffers = buffers;
        collapseJob = new CollapseJob { voxels = voxels, sortedVoxels = sortedVoxels, size = grid, left = left };
        handle = collapseJob.Schedule();
    }

    ~CollapseBuilder() => Dispose();

    public CollapseJob collapseJob { get; }

    public JobHandle handle { get; }

    /// <summary>True once the search has finished; never waits.</summary>
    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>Waits for the search and returns a copy of its result: each group's cells followed by -1.</summary>
    public int[] GetResult() => Result().ToArray();

    /// <summary>
    /// Waits for the search and returns its result in place: each group's cells followed by -1. Valid until this
    /// builder is disposed.
    /// </summary>
    public ReadOnlySpan<int> Result()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        handle.Complete();
        return collapseJob.sortedVoxels.AsSpan();
    }

    /// <summary>Waits for the search and frees its buffers or gives them back; calling it again does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        handle.Wait();
        if (_buffers is null)
        {
            collapseJob.voxels?.Dispose();
            collapseJob.sortedVoxels?.Dispose();
        }
        else
        {
            _buffers.Return();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Cell bits of <paramref name="v"/> and a result list of the builder's own.</summary>
    private static (NativeArray<ulong> Bits, NativeList<int> Groups) OwnBuffers(ReadOnlySpan<int> v, Vector3Int size, out int left)
    {
        var bits = new NativeArray<ulong>(CollapseCellBits.Words(size), Allocator.Persistent, clear: false);
        left = CollapseCellBits.Pack(v, bits.AsSpan(), size);
        return (bits, new NativeList<int>(Allocator.Persistent, left + GroupRoom));
    }
}
