using Blockrush.Engine.Jobs;
using Xunit.Abstractions;

namespace Blockrush.Engine.Tests.Jobs;

/// <summary>
/// The job workers under load: several threads post single, serial, narrow and wide jobs at once for a few
/// seconds, wait for some and only poll others, and pause now and then so that the workers fall asleep and
/// must be woken again, where the wake-up races lived.
/// </summary>
public sealed class JobSchedulerStressTests(ITestOutputHelper output)
{
    private const int Posters = 4;
    private const int MaxJobsPerRound = 6;

    private static readonly TimeSpan StressTime = TimeSpan.FromSeconds(3);

    /// <summary>How long a job nobody waits for may take; far beyond any job here, even on a crowded machine.</summary>
    private static readonly TimeSpan PollLimit = TimeSpan.FromSeconds(10);

    /// <summary>Guards the whole run, so that a scheduler that hangs fails the test instead of stalling the suite.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private enum Kind
    {
        Single,
        Serial,
        Narrow,
        Wide,
    }

    [Fact]
    public async Task Jobs_posted_from_several_threads_for_seconds_run_every_index_exactly_once_and_all_finish()
    {
        var stopAt = DateTime.UtcNow + StressTime;
        var stopped = false;
        // The posters start each round together, so that their posts race, and end it only by waiting for their
        // own jobs or by polling them: a job whose wake was lost is not rescued by someone else's next post.
        using var rounds = new Barrier(Posters, _ => stopped = DateTime.UtcNow >= stopAt);
        var posters = new Task<int>[Posters];
        for (var i = 0; i < Posters; i++)
        {
            var seed = i;
            posters[i] = Task.Factory.StartNew(() => PostRounds(rounds, () => stopped, seed), TaskCreationOptions.LongRunning);
        }

        var all = Task.WhenAll(posters);
        Assert.True(await Task.WhenAny(all, Task.Delay(HangLimit)) == all, $"the posters did not get their jobs back within {HangLimit.TotalSeconds} s");
        var jobs = await all;
        output.WriteLine($"{jobs.Sum()} jobs from {Posters} threads in {StressTime.TotalSeconds} s");
        Assert.All(jobs, count => Assert.True(count > 0));
    }

    /// <summary>Posts a round of jobs and checks it, round after round until <paramref name="stopped"/>; returns how many jobs ran.</summary>
    private static int PostRounds(Barrier rounds, Func<bool> stopped, int seed)
    {
        var random = new Random(seed);
        var jobs = 0;
        var round = new List<(Kind Kind, NativeArray<int> Hits, JobHandle Handle)>(MaxJobsPerRound);
        try
        {
            while (true)
            {
                rounds.SignalAndWait();
                if (stopped())
                {
                    return jobs;
                }

                // Now and then the workers are left long enough to fall asleep, so that the posts must wake them.
                if (random.Next(3) == 0)
                {
                    Thread.Sleep(random.Next(1, 4));
                }

                for (var count = random.Next(1, MaxJobsPerRound + 1); round.Count < count;)
                {
                    var kind = (Kind)random.Next(4);
                    var hits = new NativeArray<int>(Length(kind, random), Allocator.TempJob);
                    round.Add((kind, hits, Schedule(kind, hits, random)));
                }

                CheckAndFree(round, End(round, waits: random.Next(2) == 0));
                jobs += round.Count;
                round.Clear();
            }
        }
        finally
        {
            // A poster that failed leaves the rounds, so that the others are not held at the barrier.
            rounds.RemoveParticipant();
        }
    }

    private static void CheckAndFree(List<(Kind Kind, NativeArray<int> Hits, JobHandle Handle)> round, Kind? unfinished)
    {
        try
        {
            Assert.True(unfinished is null, $"a {unfinished} job nobody waited for never finished");
            foreach (var (kind, hits, _) in round)
            {
                Assert.True(hits.AsSpan().IndexOfAnyExcept(1) < 0, $"a {kind} job of {hits.Length} indices ran one of them other than once");
            }
        }
        finally
        {
            foreach (var (_, hits, handle) in round)
            {
                handle.Wait();
                hits.Dispose();
            }
        }
    }

    private static int Length(Kind kind, Random random) => kind switch
    {
        Kind.Single => 1,
        Kind.Serial => random.Next(1, 200),
        Kind.Narrow => random.Next(1, 9),
        _ => random.Next(1_000, 5_000),
    };

    private static JobHandle Schedule(Kind kind, NativeArray<int> hits, Random random)
    {
        var job = new CountHitsJob { Hits = hits };
        return kind switch
        {
            Kind.Single => job.Schedule(),
            Kind.Serial => job.Schedule(hits.Length),
            Kind.Narrow => job.ScheduleParallel(hits.Length, 1),
            _ => job.ScheduleParallel(hits.Length, random.Next(1, 65)),
        };
    }

    /// <summary>Waits for the round's jobs, or only polls them as the game does once a frame; returns the kind of a job that never finished.</summary>
    private static Kind? End(List<(Kind Kind, NativeArray<int> Hits, JobHandle Handle)> round, bool waits)
    {
        if (waits)
        {
            foreach (var (_, _, handle) in round)
            {
                handle.Complete();
            }

            return null;
        }

        var deadline = DateTime.UtcNow + PollLimit;
        foreach (var (kind, _, handle) in round)
        {
            while (!handle.IsCompleted)
            {
                if (DateTime.UtcNow > deadline)
                {
                    return kind;
                }

                Thread.Yield();
            }
        }

        return null;
    }

    /// <summary>Counts each index's runs; as a single job it counts its one run at index 0.</summary>
    private struct CountHitsJob : IJob, IJobParallelFor
    {
        public NativeArray<int> Hits;

        public readonly void Execute() => Interlocked.Increment(ref Hits[0]);

        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }
}
