namespace Blockrush.Engine.Jobs;

/// <summary>
/// The handle of a scheduled job. <see cref="IsCompleted"/> never blocks; <see cref="Complete"/> and
/// <see cref="Wait"/> block until the job has finished, and the waiting thread helps run work that no worker
/// has started yet, so a wait never depends on a free worker. The default handle stands for no job.
/// </summary>
public readonly struct JobHandle
{
    private readonly JobWork? _work;

    internal JobHandle(JobWork work) => _work = work;

    public bool IsCompleted => _work is null || _work.IsCompleted;

    /// <summary>The job's first failure once it has completed, else null.</summary>
    public Exception? Error => _work?.Error;

    /// <summary>Waits for the job and rethrows its failure as a <see cref="JobFailedException"/>.</summary>
    public void Complete()
    {
        Wait();
        if (_work?.Error is { } error)
        {
            throw new JobFailedException(error);
        }
    }

    /// <summary>Waits for the job without throwing; for clean-up paths that must free buffers whatever happened.</summary>
    public void Wait() => _work?.Wait();
}
