/*
 * Steps iterator bodies, each of which yields the Wait to be met before its next step. Start runs
 * a body to its first yield at once; from then on Update tests the stored waits and advances the
 * routines that are ready. A cleared IsRunning marks a routine as ended, and sweeps of _running
 * drop such entries later.
 */
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Timing;

/// <summary>Runs the timed routines of one engine, once per frame after the frame callbacks.</summary>
public sealed class RoutineScheduler
{
    private const double TimeTolerance = 1e-6;

    private readonly GameEngine _engine;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _pass = [];

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.IsLive)
        {
            routine.IsRunning = false;
            _engine.Log.Error($"Routine of {owner.GetType().Name} not started: the object '{owner.Name}' is not active.", owner.SceneObject);
            return routine;
        }

        // Listed before its first step, so that a StopAll called from inside the body finds it.
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true })
        {
            Finish(routine);
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner && routine.IsRunning)
            {
                routine.IsRunning = false;
            }
        }

        _running.RemoveAll(static r => !r.IsRunning);
    }

    internal void StopAll(SceneObject sceneObject)
    {
        var any = false;
        foreach (var routine in _running)
        {
            if (routine.IsRunning && routine.Owner.SceneObject == sceneObject)
            {
                routine.IsRunning = false;
                any = true;
            }
        }

        if (any)
        {
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    internal void Update()
    {
        // A step can start or stop routines and so change _running, hence the walk over a copy. A
        // routine started during the pass takes its second step in a later update.
        _pass.AddRange(_running);
        var now = _engine.Clock.TimeAsDouble;
        foreach (var routine in _pass)
        {
            if (routine.IsRunning && IsReady(routine, now))
            {
                Advance(routine);
            }
        }

        _pass.Clear();
        _running.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// A routine waiting for one that ended earlier in the same pass goes on at once; if the other
    /// comes later in the pass, it goes on at the next update.
    /// </summary>
    private static bool IsReady(Routine routine, double now) => routine.Current.Kind switch
    {
        WaitKind.Seconds => now + TimeTolerance >= routine.ResumeAt,
        WaitKind.Until => routine.Current.Condition!(),
        WaitKind.Routine => !routine.Current.Routine!.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e) when (!_engine.Options.RethrowCallbackExceptions)
        {
            _engine.Log.Error($"Routine of {routine.Owner.GetType().Name} failed: {e.GetType().Name}: {e.Message}", routine.Owner.SceneObject);
            more = false;
        }

        // The body may have stopped its own routine during this step; the wait it yielded is then
        // not stored.
        if (!routine.IsRunning)
        {
            return;
        }

        if (!more)
        {
            Finish(routine);
            return;
        }

        routine.Current = routine.Body.Current;
        if (routine.Current.Kind == WaitKind.Seconds)
        {
            // Counted from the clock at this step: 0.5 seconds yielded at 2.0 resumes at 2.5.
            routine.ResumeAt = _engine.Clock.TimeAsDouble + routine.Current.Seconds;
        }
    }

    /// <summary>
    /// Leaves the entry in _running for a later sweep. Disposing a suspended iterator runs the
    /// finally blocks it is inside.
    /// </summary>
    private static void Finish(Routine routine)
    {
        routine.IsRunning = false;
        routine.Body.Dispose();
    }
}
