namespace Blockrush.Engine.Jobs;

/// <summary>Work that runs whole, on whichever thread claims it first: a worker, or a thread waiting for it.</summary>
internal abstract class ClaimedJobWork : JobWork
{
    private int _claimed;

    protected override void RunAvailable()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return;
        }

        try
        {
            RunAll();
        }
        catch (Exception e)
        {
            Fail(e);
        }

        Finish();
    }

    protected abstract void RunAll();
}

/// <summary>A single job.</summary>
internal sealed class SingleJobWork<T>(T job) : ClaimedJobWork
    where T : struct, IJob
{
    private T _job = job;

    protected override void RunAll() => _job.Execute();
}

/// <summary>Every index of an indexed job, in index order, on one thread.</summary>
internal sealed class SerialForJobWork<T>(T job, int length) : ClaimedJobWork
    where T : struct, IJobParallelFor
{
    private T _job = job;

    protected override void RunAll()
    {
        for (var i = 0; i < length; i++)
        {
            _job.Execute(i);
        }
    }
}
