namespace Blockrush.Engine.Jobs;

/// <summary>
/// Schedules jobs on the engine's job workers (<see cref="JobWorkers"/>). The job struct is copied when scheduled; it should hold only
/// plain values and native buffers, whose owner keeps them alive and frees them after waiting for the handle.
/// Scheduling allocates one small work object per call, never per index.
/// </summary>
public static class JobScheduler
{
    /// <summary>Runs the job once on a worker.</summary>
    public static JobHandle Schedule<T>(this T job)
        where T : struct, IJob => Queue(new SingleJobWork<T>(job), 1);

    /// <summary>Runs indices 0 … length − 1 on one worker, in index order.</summary>
    public static JobHandle Schedule<T>(this T job, int length)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        return Queue(new SerialForJobWork<T>(job, length), 1);
    }

    /// <summary>
    /// Runs indices 0 … length − 1 spread over the workers in batches of <paramref name="batchSize"/> consecutive
    /// indices; which batch runs where, and when, follows the workers' timing.
    /// </summary>
    public static JobHandle ScheduleParallel<T>(this T job, int length, int batchSize)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        var work = new ParallelForJobWork<T>(job, length, batchSize);
        return Queue(work, Math.Min(work.BatchCount, Environment.ProcessorCount));
    }

    /// <summary>
    /// Runs indices 0 … length − 1 before returning: spread over the workers in batches of
    /// <paramref name="batchSize"/> when <paramref name="spread"/>, else in index order on this thread.
    /// </summary>
    public static void Run<T>(this T job, int length, int batchSize, bool spread)
        where T : struct, IJobParallelFor
    {
        if (spread)
        {
            job.ScheduleParallel(length, batchSize).Complete();
            return;
        }

        for (var i = 0; i < length; i++)
        {
            job.Execute(i);
        }
    }

    private static JobHandle Queue(JobWork work, int workers)
    {
        JobWorkers.Post(work, workers);
        return new JobHandle(work);
    }
}
