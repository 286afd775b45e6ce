namespace Blockrush.Engine.Core;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine, made on first use: the registries that the
/// rendering, camera, UI and audio modules keep beside the engine without the engine knowing them.
/// An instance that is <see cref="IDisposable"/> is disposed with its engine. Main thread only.
/// </summary>
public static class EngineLocal<T> where T : class
{
    private static readonly EngineLocalSlot<T> Slot = new();

    /// <summary>The engine's instance, made by <paramref name="create"/> the first time it is asked for.</summary>
    public static T Of(GameEngine engine, Func<GameEngine, T> create)
    {
        if (Slot.Get(engine) is { } instance)
        {
            return instance;
        }

        ObjectDisposedException.ThrowIf(engine.IsDisposed, engine);
        instance = create(engine);
        Slot.Set(engine, instance);
        if (instance is IDisposable owned)
        {
            engine.Own(owned);
        }

        return instance;
    }
}
