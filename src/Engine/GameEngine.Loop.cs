namespace Blockrush.Engine;

/// <summary>The frame loop.</summary>
public sealed partial class GameEngine
{
    /// <summary>Physics steps taken in one frame at most; the rest of a long frame's time is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<(int Order, SystemStep Step)>[] _systems = [[], [], []];

    /// <summary>
    /// While set, frames run with no game time: nothing moves, no timer runs, but the callbacks, the input
    /// and the UI go on, so a pause menu works; the sound keeps its own time (<see cref="Timing.Clock.UnpausedDeltaTime"/>).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Registers a system step at a phase; lower <paramref name="order"/> runs first (the engine's own are in <see cref="SystemOrder"/>).</summary>
    public void AddSystem(SystemPhase phase, int order, SystemStep step)
    {
        var list = _systems[(int)phase];
        var index = list.FindIndex(s => s.Order > order);
        list.Insert(index < 0 ? list.Count : index, (order, step));
    }

    public void RemoveSystem(SystemPhase phase, SystemStep step) =>
        _systems[(int)phase].RemoveAll(s => s.Step == step);

    /// <summary>
    /// Runs one frame: input → physics steps (physics-step callbacks, then the physics systems) → frame
    /// callbacks → routines and delayed calls → tweens → late systems (cameras) → deferred destructions →
    /// pending scene loads → a requested collection. A frame tap sees the input first and the state last. The host draws after it returns.
    /// </summary>
    public void Frame(float deltaTime)
    {
        if (HasQuit)
        {
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        MakeCurrent();
        deltaTime = FrameTap?.BeginFrame(Input, deltaTime) ?? deltaTime;
        Clock.UnpausedDeltaTime = deltaTime;
        deltaTime = Paused ? 0f : deltaTime;
        Clock.BeginFrame(deltaTime);
        Input.BeginFrame(deltaTime);
        RunSystems(SystemPhase.Input, deltaTime);

        var steps = 0;
        while (Clock.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdates();
                RunSystems(SystemPhase.FixedStep, Timing.Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.EndFixedStep();
            }

            if (++steps == MaxFixedStepsPerFrame)
            {
                Clock.DropFixedBacklog();
                break;
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.Update();
        DelayedCalls.Update();
        Tweens.Update(deltaTime);
        RunSystems(SystemPhase.Late, deltaTime);
        CommitDestructions();
        Scenes.ServePendingLoads();
        CollectIfRequested();
        FrameTap?.EndFrame();
    }

    private void RunSystems(SystemPhase phase, float deltaTime)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Step(deltaTime);
        }
    }
}
