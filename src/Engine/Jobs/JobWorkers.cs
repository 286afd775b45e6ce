using System.Collections.Concurrent;

namespace Blockrush.Engine.Jobs;

/// <summary>
/// The threads that run scheduled jobs: one per processor, started on first use, background so that they never
/// keep the process alive. A posted job wakes as many sleeping workers as it asks for, in a tree of wakes; the
/// .NET thread pool wakes its workers one after another, which cost a wide parallel job about half a
/// millisecond before its last worker started. A worker that runs out of work keeps looking for a short while
/// before it sleeps, so the next job of a build finds it awake.
/// </summary>
internal static class JobWorkers
{
    private const int IdleSpinsBeforeSleep = 200;
    private const int WakesPerWorker = 2;

    private static readonly ConcurrentQueue<JobWork> Pending = new();
    private static readonly Lazy<Worker[]> Workers = new(StartWorkers);
    private static int _wakesWanted;

    /// <summary>Queues <paramref name="work"/> for <paramref name="workers"/> workers; each runs whatever part of it is left.</summary>
    public static void Post(JobWork work, int workers)
    {
        if (workers == 0)
        {
            return;
        }

        var all = Workers.Value;
        for (var i = 0; i < workers; i++)
        {
            Pending.Enqueue(work);
        }

        // The first wake does not ask the count, which other wakers may clear at any time: every job finds a worker.
        Interlocked.Add(ref _wakesWanted, workers - 1);
        if (WakeOneOrSettle(all))
        {
            WakeSleepers(all);
        }
    }

    /// <summary>
    /// Wakes up to <see cref="WakesPerWorker"/> sleeping workers while wakes are wanted; every woken worker does the
    /// same, so the wakes spread as a tree and the poster soon gets on with its own share. The queue's enqueue is a
    /// full fence, so a worker that read the queue empty after marking itself asleep is seen here.
    /// </summary>
    private static void WakeSleepers(Worker[] all)
    {
        for (var woken = 0; woken < WakesPerWorker && TryClaimWake(); woken++)
        {
            if (!WakeOneOrSettle(all))
            {
                return;
            }
        }
    }

    /// <summary>Takes one wanted wake; never drives the count below zero, where it would swallow a later job's wakes.</summary>
    private static bool TryClaimWake()
    {
        int wanted;
        do
        {
            wanted = Volatile.Read(ref _wakesWanted);
            if (wanted <= 0)
            {
                return false;
            }
        }
        while (Interlocked.CompareExchange(ref _wakesWanted, wanted - 1, wanted) != wanted);

        return true;
    }

    /// <summary>Wakes one sleeping worker; false when none sleeps, as every worker is awake and will find the queued work.</summary>
    private static bool WakeOneOrSettle(Worker[] all)
    {
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].TryWake())
            {
                return true;
            }
        }

        Volatile.Write(ref _wakesWanted, 0);
        return false;
    }

    private static Worker[] StartWorkers()
    {
        var workers = new Worker[Math.Max(1, Environment.ProcessorCount)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Worker(i + 1);
        }

        return workers;
    }

    private sealed class Worker
    {
        private readonly ManualResetEventSlim _wake = new(false, spinCount: 0);
        private int _sleeping;

        public Worker(int number)
        {
            var thread = new Thread(Run) { IsBackground = true, Name = $"Job worker {number}" };
            thread.Start();
        }

        /// <summary>Wakes this worker if it sleeps; false when it is awake already.</summary>
        public bool TryWake()
        {
            if (Interlocked.CompareExchange(ref _sleeping, 0, 1) != 1)
            {
                return false;
            }

            _wake.Set();
            return true;
        }

        private void Run()
        {
            while (true)
            {
                if (TakeWork() is { } work)
                {
                    work.Execute();
                    continue;
                }

                _wake.Reset();
                Interlocked.Exchange(ref _sleeping, 1);
                if (!Pending.IsEmpty && Interlocked.CompareExchange(ref _sleeping, 0, 1) == 1)
                {
                    continue;
                }

                // Either a poster has taken the sleeping mark (and sets the event) or nothing was pending.
                _wake.Wait();
                WakeSleepers(Workers.Value);
            }
        }

        /// <summary>The next pending work, looking for a short while before giving up.</summary>
        private static JobWork? TakeWork()
        {
            var spin = default(SpinWait);
            for (var i = 0; i < IdleSpinsBeforeSleep; i++)
            {
                if (Pending.TryDequeue(out var work))
                {
                    return work;
                }

                spin.SpinOnce(sleep1Threshold: -1);
            }

            return null;
        }
    }
}
