using System.Runtime.CompilerServices;

namespace Blockrush.Engine.Core;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine, made on first use: the registries that the
/// rendering, camera, UI and audio modules keep beside the engine without the engine knowing them.
/// Main thread only.
/// </summary>
public static class EngineLocal<T> where T : class
{
    private static readonly ConditionalWeakTable<GameEngine, T> Instances = new();

    /// <summary>The engine's instance, made by <paramref name="create"/> the first time it is asked for.</summary>
    public static T Of(GameEngine engine, Func<GameEngine, T> create)
    {
        if (!Instances.TryGetValue(engine, out var instance))
        {
            instance = create(engine);
            Instances.Add(engine, instance);
        }

        return instance;
    }
}
