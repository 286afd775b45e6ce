namespace Blockrush.Engine.Jobs;

/// <summary>
/// A scheduled piece of work on the job workers: completion flag, first failure, and a wait that lets the
/// waiting thread take part. Subclasses run the job's code in <see cref="RunAvailable"/>.
/// </summary>
internal abstract class JobWork
{
    private readonly object _gate = new();
    private volatile bool _done;
    private Exception? _error;

    public bool IsCompleted => _done;

    public Exception? Error => Volatile.Read(ref _error);

    public void Execute() => RunAvailable();

    public void Wait()
    {
        if (_done)
        {
            return;
        }

        RunAvailable();
        lock (_gate)
        {
            while (!_done)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Runs whatever part of the job no thread has claimed yet; called by workers and by waiters.</summary>
    protected abstract void RunAvailable();

    protected void Fail(Exception error) => Interlocked.CompareExchange(ref _error, error, null);

    protected void Finish()
    {
        lock (_gate)
        {
            _done = true;
            Monitor.PulseAll(_gate);
        }
    }
}
