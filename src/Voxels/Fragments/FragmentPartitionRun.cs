using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// One <see cref="FragmentPartition"/> computed on a job worker, on a private copy of the grid, with its progress
/// readable from the main thread at any time. The result is read once the job has finished. Cancelling lets the job
/// stop at its next fragment; nobody waits for it, and it holds no native memory.
/// </summary>
internal sealed class FragmentPartitionRun
{
    private readonly VoxelData _grid;
    private readonly float _radiusMin;
    private readonly float _radiusMax;
    private readonly Random _random;
    private readonly CancellationTokenSource _cancel = new();
    private int _taken;
    private int _total;
    private List<int[]>? _result;

    private FragmentPartitionRun(VoxelData grid, float radiusMin, float radiusMax, Random random)
    {
        _grid = grid;
        _radiusMin = radiusMin;
        _radiusMax = radiusMax;
        _random = random;
    }

    public JobHandle Handle { get; private set; }

    /// <summary>The share of the grid's active cells given to fragments so far, 0 … 1.</summary>
    public float Progress
    {
        get
        {
            var total = Volatile.Read(ref _total);
            return total == 0 ? 0f : Volatile.Read(ref _taken) / (float)total;
        }
    }

    /// <summary>
    /// Starts the partition of a copy of <paramref name="grid"/> (the caller may change the grid meanwhile) with
    /// radii drawn from <paramref name="random"/>, which the job alone uses.
    /// </summary>
    public static FragmentPartitionRun Start(VoxelData grid, float radiusMin, float radiusMax, Random random)
    {
        var run = new FragmentPartitionRun(new VoxelData(grid.Size, (Voxel[])grid.Blocks.Clone()), radiusMin, radiusMax, random);
        run.Handle = new Job(run).Schedule();
        return run;
    }

    /// <summary>The fragments, or null when the partition needs as many fragments as cells; read after <see cref="Handle"/> completed without error.</summary>
    public List<int[]>? Result => _result;

    public void Cancel() => _cancel.Cancel();

    private void Execute() => _result = FragmentPartition.Compute(_grid, _radiusMin, _radiusMax, _random, Report, _cancel.Token);

    private void Report(int taken, int total)
    {
        Volatile.Write(ref _total, total);
        Volatile.Write(ref _taken, taken);
    }

    private readonly struct Job(FragmentPartitionRun run) : IJob
    {
        public void Execute() => run.Execute();
    }
}
