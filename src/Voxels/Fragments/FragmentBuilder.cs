using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// One search for the precomputed fragments nearest to a hit (<see cref="FragmentJob"/> on one worker). Positions
/// are a snapshot of the fragments' world positions when the search starts; empty or destroyed slots of the table
/// are left out of the ranking. The builder owns both native arrays, reads them only after waiting for the job and
/// frees them in <see cref="GetFragments"/> and <see cref="Dispose"/> (or its finalizer). Main thread only.
/// </summary>
public sealed class FragmentBuilder : IDisposable
{
    /// <summary>Starts the search for the <paramref name="_getCount"/> fragments of <paramref name="frag"/> nearest to <paramref name="targetPoint"/>.</summary>
    public FragmentBuilder(SceneObject?[] frag, int _getCount, Vector3 targetPoint)
    {
        ArgumentNullException.ThrowIfNull(frag);
        ArgumentOutOfRangeException.ThrowIfNegative(_getCount);
        var positions = new NativeArray<Vector3>(frag.Length, Allocator.Persistent);
        for (var i = 0; i < frag.Length; i++)
        {
            positions[i] = frag[i] is { IsDestroyed: false } fragment ? fragment.Transform.Position : new Vector3(float.NaN);
        }

        var output = new NativeArray<int>(_getCount, Allocator.Persistent);
        output.AsSpan().Fill(-1);
        fragmentJob = new FragmentJob { positions = positions, outputIndex = output, targetPoint = targetPoint, getCount = _getCount };
        handle = fragmentJob.Schedule(frag.Length);
    }

    ~FragmentBuilder() => Dispose();

    public FragmentJob fragmentJob { get; }

    public JobHandle handle { get; }

    /// <summary>True once the search has finished; never waits.</summary>
    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>Waits for the search, frees its buffers and returns the fragment numbers, nearest first (-1 = none).</summary>
    public int[] GetFragments()
    {
        handle.Complete();
        ObjectDisposedException.ThrowIf(!fragmentJob.outputIndex.IsCreated, this);
        fragmentJob.positions.Dispose();
        var result = fragmentJob.outputIndex.ToArray();
        fragmentJob.outputIndex.Dispose();
        return result;
    }

    /// <summary>Waits for the search and frees what is still allocated; calling it again does nothing.</summary>
    public void Dispose()
    {
        handle.Wait();
        fragmentJob.positions?.Dispose();
        fragmentJob.outputIndex?.Dispose();
        GC.SuppressFinalize(this);
    }
}
