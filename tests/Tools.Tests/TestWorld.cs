using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;

namespace _Tools.Tests;

/// <summary>
/// A fresh engine for one test: a settings file in a temporary folder, a fixed seed, callback exceptions
/// rethrown, and a record of what is handed to the logging switchboard. Every engine keeps its own single
/// instances and static-event handlers, so worlds of tests running side by side never meet. Disposing
/// disposes the engine.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly List<(LogLevel Level, string Message)> _messages = [];
    private readonly bool _ownsFolder;

    /// <param name="deterministicPhysics">Physics that steps alike on any thread count and machine load, as the game's runs do.</param>
    public TestWorld(IEnumerable<SceneDefinition>? scenes = null, string? folder = null, string? assetsRoot = null, bool deterministicPhysics = false)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? NewFolder();
        Engine = new GameEngine(new EngineOptions
        {
            SettingsPath = Path.Combine(Folder, "settings.json"),
            AssetsRoot = assetsRoot,
            Seed = 1,
            RethrowCallbackExceptions = true,
            DeterministicPhysics = deterministicPhysics,
        });
        Engine.Scenes.Register(scenes ?? [new SceneDefinition("Test", _ => { })]);
        DebugUtils.Accepted += Record;
    }

    public GameEngine Engine { get; }

    /// <summary>The temporary folder holding the settings file; a second world on it is a relaunch.</summary>
    public string Folder { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Messages => _messages;

    /// <summary>Loads scene 0 at once, as the host does at start-up.</summary>
    public TestWorld Start()
    {
        Engine.Scenes.LoadNow(0);
        return this;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FrameTime) - 1e-3f));

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var start = Engine.Clock.Time;
        while (!condition())
        {
            Assert.True(Engine.Clock.Time - start < maxSeconds, $"Condition not met within {maxSeconds} s.");
            Engine.Frame(FrameTime);
        }

        return Engine.Clock.Time - start;
    }

    public int ActiveScene => Engine.Scenes.ActiveSceneIndex;

    public bool WasReported(LogLevel level, string message) => _messages.Contains((level, message));

    /// <summary>A temporary folder for settings that outlive one world (relaunch tests); the caller deletes it.</summary>
    public static string NewFolder() => Directory.CreateTempSubdirectory("blockrush-test-").FullName;

    /// <summary>Disposes the engine; the folder stays when the test passed it in, for a relaunch on the same settings.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private void Record(LogLevel level, string message) => _messages.Add((level, message));
}
