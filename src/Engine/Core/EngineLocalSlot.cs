namespace Blockrush.Engine.Core;

/// <summary>
/// A place for one value per engine, held by a static field: what a static accessor answers differs from
/// engine to engine (a single instance, the handlers of a static event). The values live in the engine,
/// so they go with it and engines on other threads never see each other's. Main thread of the engine only.
/// </summary>
public sealed class EngineLocalSlot<T> where T : class
{
    private readonly int _index = GameEngine.NewLocalIndex();

    /// <summary>The engine's value, or null when it has none or there is no engine.</summary>
    public T? Get(GameEngine? engine) => engine?.GetLocal(_index) as T;

    public void Set(GameEngine engine, T? value) => engine.SetLocal(_index, value);
}
