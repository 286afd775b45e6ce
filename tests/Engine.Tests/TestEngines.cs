using Blockrush.Engine.Scenes;

namespace Blockrush.Engine.Tests;

/// <summary>Fresh engines for tests: quiet log, one empty scene loaded.</summary>
internal static class TestEngines
{
    public const float FrameTime = 1f / 60f;

    /// <summary>An engine with one empty scene; <paramref name="rethrow"/> false logs callback exceptions as the game does.</summary>
    public static GameEngine WithEmptyScene(EngineOptions? options = null, bool rethrow = true)
    {
        var engine = new GameEngine((options ?? new EngineOptions()) with { RethrowCallbackExceptions = rethrow, Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Empty", _ => { }));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    /// <summary>Runs frames at the fixed test frame time.</summary>
    public static void RunFrames(this GameEngine engine, int frames, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(frameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunSeconds(this GameEngine engine, float seconds, float frameTime = FrameTime) =>
        engine.RunFrames((int)MathF.Ceiling((seconds / frameTime) - 1e-4f), frameTime);
}
