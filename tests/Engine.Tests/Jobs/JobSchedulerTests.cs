/*
 * Checks that scheduled jobs run each index the right number of times, in order where one worker
 * is promised, and that they finish with or without a waiting caller. Each test fills a native
 * buffer through a small job struct, schedules it, and reads the buffer back after the handle
 * reports completion. The handle is the point of synchronisation: Complete waits and rethrows a
 * job's failure, Wait only waits, and IsCompleted merely polls. The private job structs at the end
 * leave countable traces, such as sums, hit counts, index order and thread ids.
 */
using Blockrush.Engine.Jobs;

namespace Blockrush.Engine.Tests.Jobs;

public class JobSchedulerTests
{
    [Fact]
    public void A_single_job_runs_once_and_completes()
    {
        using var result = new NativeArray<int>(1, Allocator.TempJob);

        var handle = new AddJob { Target = result, Amount = 7 }.Schedule();
        handle.Complete();

        Assert.True(handle.IsCompleted);
        Assert.Equal(7, result[0]);
    }

    [Fact]
    public void An_indexed_job_on_one_worker_runs_every_index_in_order()
    {
        using var order = new NativeList<int>(Allocator.TempJob);

        new RecordOrderJob { Order = order }.Schedule(1000).Complete();

        Assert.Equal(Enumerable.Range(0, 1000), order.ToArray());
    }

    /// <summary>
    /// The lengths cover an empty job, batches of one, and lengths that do not divide evenly: 771
    /// is 12 batches of 64 plus 3, and 10,000 is 1428 batches of 7 plus 4. With length 0 there are
    /// no hits to check, so that case shows that the handle still completes.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(771, 64)]
    [InlineData(10_000, 7)]
    public void A_parallel_job_runs_every_index_exactly_once(int length, int batch)
    {
        using var hits = new NativeArray<int>(length, Allocator.TempJob);

        new CountHitsJob { Hits = hits }.ScheduleParallel(length, batch).Complete();

        Assert.All(hits.ToArray(), h => Assert.Equal(1, h));
    }

    [Fact]
    public void Run_has_every_index_done_when_it_returns_in_order_here_unless_spread()
    {
        using var order = new NativeList<int>(Allocator.TempJob);
        // The list records the order, so it suits the unspread run; the spread run below promises
        // no order and is checked by counts instead.
        new RecordOrderJob { Order = order }.Run(300, 7, spread: false);
        Assert.Equal(Enumerable.Range(0, 300), order.ToArray());

        using var hits = new NativeArray<int>(300, Allocator.TempJob);
        new CountHitsJob { Hits = hits }.Run(300, 7, spread: true);
        Assert.All(hits.ToArray(), h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_parallel_job_spreads_over_several_threads()
    {
        using var threads = new NativeArray<int>(64, Allocator.TempJob);

        new RecordThreadJob { Threads = threads }.ScheduleParallel(64, 1).Complete();

        // More than one distinct thread id proves the spread; a machine with one processor is
        // excused because it may have no second worker.
        Assert.True(threads.ToArray().Distinct().Count() > 1 || Environment.ProcessorCount == 1);
    }

    [Fact]
    public void Jobs_posted_while_the_workers_sleep_finish_without_anyone_waiting()
    {
        // The game only polls its builds once a frame; a job must never sit queued until someone waits for it.
        using var singles = new NativeArray<int>(1, Allocator.TempJob);
        using var hits = new NativeArray<int>(40, Allocator.TempJob);
        for (var round = 0; round < 20; round++)
        {
            // The pause cycles through 0, 5, 10 and 15 ms, so jobs are posted both to workers that
            // are still busy or awake and to ones that have had time to go to sleep.
            Thread.Sleep(round % 4 * 5);
            var single = new AddJob { Target = singles, Amount = 1 }.Schedule();
            var wide = new CountHitsJob { Hits = hits }.ScheduleParallel(40, 1);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Polling is deliberate: calling Complete or Wait here could hide a lost wake-up. The
            // deadline turns a stuck job into a failed assertion instead of a hung run.
            while (!(single.IsCompleted && wide.IsCompleted) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1);
            }

            Assert.True(single.IsCompleted && wide.IsCompleted, $"round {round} never finished");
        }

        // The buffers are shared by the rounds, so 20 rounds leave 20 in each slot; a lost or
        // repeated run in any round shifts the total.
        Assert.Equal(20, singles[0]);
        Assert.All(hits.ToArray(), h => Assert.Equal(20, h));
    }

    [Fact]
    public void A_single_job_after_wide_ones_finishes_without_anyone_waiting()
    {
        // Wide jobs wake workers from several threads at once; their wakes must not use up a later job's.
        using var hits = new NativeArray<int>(64, Allocator.TempJob);
        using var singles = new NativeArray<int>(1, Allocator.TempJob);
        for (var round = 0; round < 10; round++)
        {
            new CountHitsJob { Hits = hits }.ScheduleParallel(64, 1).Complete();
            Thread.Sleep(20);
            var single = new AddJob { Target = singles, Amount = 1 }.Schedule();
            var finishedAlone = FinishesWhilePolled(single);
            // The polled result is taken before this wait, so waiting cannot mask a late job. The
            // wait still has to come before the assertion, so that no job is writing to the
            // buffers when a failure disposes them.
            single.Wait();

            Assert.True(finishedAlone, $"round {round} never finished");
        }

        Assert.Equal(10, singles[0]);
    }

    [Fact]
    public void IsCompleted_does_not_wait_and_Complete_does()
    {
        using var gate = new ManualResetEventSlim();
        var handle = new WaitJob { Gate = gate }.Schedule();

        // The job is blocked on the gate or has not started yet, so this cannot race with its
        // completion. The gate must be set before Complete, or both sides would wait forever.
        Assert.False(handle.IsCompleted);
        gate.Set();
        handle.Complete();
        Assert.True(handle.IsCompleted);
        // A default handle belongs to no job and counts as completed, so callers can poll a handle
        // field before anything was scheduled.
        Assert.True(default(JobHandle).IsCompleted);
    }

    [Fact]
    public void A_failing_job_still_completes_and_Complete_reports_the_failure()
    {
        var handle = new ThrowJob().ScheduleParallel(10, 2);

        // Complete wraps the job's exception, which stays reachable as InnerException. Wait on the
        // same handle afterwards must return without throwing.
        var error = Assert.Throws<JobFailedException>(handle.Complete);
        Assert.IsType<InvalidOperationException>(error.InnerException);
        handle.Wait();
        Assert.True(handle.IsCompleted);
    }

    /// <summary>
    /// Polls for up to five seconds without ever waiting on the handle, then reads it once more, so
    /// a job that ends right at the deadline still counts as finished.
    /// </summary>
    private static bool FinishesWhilePolled(JobHandle handle)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!handle.IsCompleted && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        return handle.IsCompleted;
    }

    private struct AddJob : IJob
    {
        public NativeArray<int> Target;
        public int Amount;

        /// <summary>
        /// The addition is not atomic, so two of these jobs on one target must not overlap; the
        /// tests let each finish before scheduling the next.
        /// </summary>
        public readonly void Execute() => Target[0] += Amount;
    }

    private struct RecordOrderJob : IJobParallelFor
    {
        public NativeList<int> Order;

        public readonly void Execute(int index) => Order.Add(index);
    }

    private struct CountHitsJob : IJobParallelFor
    {
        public NativeArray<int> Hits;

        /// <summary>
        /// Several workers may run this at once, and an atomic increment keeps a doubled index
        /// visible as 2 instead of losing it in a race.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    private struct RecordThreadJob : IJobParallelFor
    {
        public NativeArray<int> Threads;

        public readonly void Execute(int index)
        {
            Threads[index] = Environment.CurrentManagedThreadId;
            // The short sleep keeps a worker busy, so that one fast thread cannot take all 64
            // indices before the others wake.
            Thread.Sleep(2);
        }
    }

    private struct WaitJob : IJob
    {
        public ManualResetEventSlim Gate;

        public readonly void Execute() => Gate.Wait();
    }

    private struct ThrowJob : IJobParallelFor
    {
        public readonly void Execute(int index) => throw new InvalidOperationException($"index {index}");
    }
}
