using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Input;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.Storage;
using Blockrush.Engine.Timing;
using Blockrush.Engine.Tweens;

namespace Blockrush.Engine;

/// <summary>
/// One running game: clock, scenes, input state, routines, delayed calls, tweens, settings, packed files,
/// log and random source. Code that has no component at hand reaches the engine of its thread through
/// <see cref="Current"/>; tests make a fresh engine each. Whoever makes an engine disposes it
/// (<see cref="Dispose"/>). Main thread only, except <see cref="Log"/>.
/// </summary>
public sealed partial class GameEngine
{
    [ThreadStatic]
    private static GameEngine? _current;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new Log(Options.LogOutput);
        Random = Options.Seed is { } seed ? new Random(seed) : new Random();
        Files = new PackedFiles(Options.AssetsRoot);
        Settings = Options.SettingsPath is { } path ? SettingsStore.Open(path, Log) : SettingsStore.InMemory(Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenManager(this);
        MakeCurrent();
    }

    /// <summary>The engine of this thread: the one created or made current last on it, unless that one was disposed since.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static GameEngine? CurrentOrNull => _current;

    public EngineOptions Options { get; }

    public Log Log { get; }

    public Clock Clock { get; } = new();

    public InputState Input { get; } = new();

    public Random Random { get; }

    public PackedFiles Files { get; }

    public SettingsStore Settings { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public TweenManager Tweens { get; }

    internal Lifecycle Lifecycle { get; }

    public void MakeCurrent() => _current = this;
}
