namespace Blockrush.Engine.Jobs;

/// <summary>
/// An indexed job cut into batches of consecutive indices. Every participating thread takes the next
/// unclaimed batch until none is left; the thread that finishes the last batch completes the job.
/// A failure is recorded and the remaining batches still run, so the job always completes.
/// </summary>
internal sealed class ParallelForJobWork<T> : JobWork
    where T : struct, IJobParallelFor
{
    private readonly int _length;
    private readonly int _batchSize;
    private readonly int _batchCount;
    private T _job;
    private int _nextBatch;
    private int _unfinishedBatches;

    public ParallelForJobWork(T job, int length, int batchSize)
    {
        _job = job;
        _length = length;
        _batchSize = batchSize;
        _batchCount = (int)(((long)length + batchSize - 1) / batchSize);
        _unfinishedBatches = _batchCount;
        if (_batchCount == 0)
        {
            Finish();
        }
    }

    public int BatchCount => _batchCount;

    protected override void RunAvailable()
    {
        int batch;
        while ((batch = Interlocked.Increment(ref _nextBatch) - 1) < _batchCount)
        {
            var end = (int)Math.Min((long)(batch + 1) * _batchSize, _length);
            try
            {
                for (var i = batch * _batchSize; i < end; i++)
                {
                    _job.Execute(i);
                }
            }
            catch (Exception e)
            {
                Fail(e);
            }

            if (Interlocked.Decrement(ref _unfinishedBatches) == 0)
            {
                Finish();
            }
        }
    }
}
