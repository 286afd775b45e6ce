using System.Numerics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// One search for the voxel groups of a grid (<see cref="CollapseJob"/> on one worker). The builder owns the job's
/// flag copy and result list; it reads them only after waiting for the job and frees them in <see cref="Dispose"/>
/// (or, if never disposed, in its finalizer). Main thread only; the job works on its private copy, so the grid may
/// change while it runs.
/// </summary>
public sealed class CollapseBuilder : IDisposable
{
    private bool _disposed;

    /// <summary>Copies the flags and schedules the search.</summary>
    /// <param name="v">One flag per cell in grid order: 1 active, 0 empty.</param>
    /// <param name="size">The grid size; whole numbers, truncated.</param>
    public CollapseBuilder(int[] v, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(v);
        var grid = new Vector3Int((int)size.X, (int)size.Y, (int)size.Z);
        if (grid.X < 0 || grid.Y < 0 || grid.Z < 0 || grid.Volume != v.Length)
        {
            throw new ArgumentException($"A grid of size {grid} has {grid.Volume} cells, but {v.Length} flags were given.", nameof(v));
        }

        var left = v.AsSpan().Count(1);

        collapseJob = new CollapseJob
        {
            voxels = new NativeArray<int>(v, Allocator.Persistent),
            sortedVoxels = new NativeList<int>(Allocator.Persistent, left + 64),
            size = grid,
            left = left,
        };
        handle = collapseJob.Schedule();
    }

    ~CollapseBuilder() => Dispose();

    public CollapseJob collapseJob { get; }

    public JobHandle handle { get; }

    /// <summary>True once the search has finished; never waits.</summary>
    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>Waits for the search and returns a copy of its result: each group's cells followed by -1.</summary>
    public int[] GetResult()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        handle.Complete();
        return collapseJob.sortedVoxels.ToArray();
    }

    /// <summary>Waits for the search and frees its buffers; calling it again does nothing.</summary>
    public void Dispose()
    {
        _disposed = true;
        handle.Wait();
        collapseJob.voxels?.Dispose();
        collapseJob.sortedVoxels?.Dispose();
        GC.SuppressFinalize(this);
    }
}
