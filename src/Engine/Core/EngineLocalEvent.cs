namespace Blockrush.Engine.Core;

/// <summary>
/// The handlers of a static event, kept per engine: a component subscribes in its own engine, and raising
/// the event in one engine never calls the handlers of another (tests run engines side by side). A
/// handler on a component goes to that component's engine; any other goes to the thread's current engine.
/// Main thread of the engine only.
/// </summary>
public sealed class EngineLocalEvent<TDelegate> where TDelegate : Delegate
{
    private readonly EngineLocalSlot<TDelegate> _handlers = new();

    /// <summary>The engine's handlers, or null when it has none or there is no engine; invoke the result to raise the event.</summary>
    public TDelegate? Of(GameEngine? engine) => _handlers.Get(engine);

    public void Add(TDelegate? handler)
    {
        if (handler is not null)
        {
            var engine = handler.Target is Component component ? component.Engine : GameEngine.Current;
            _handlers.Set(engine, (TDelegate?)Delegate.Combine(_handlers.Get(engine), handler));
        }
    }

    public void Remove(TDelegate? handler)
    {
        // An engine already gone from the thread has nothing left to remove.
        if (handler is not null && (handler.Target is Component component ? component.Engine : GameEngine.CurrentOrNull) is { } engine)
        {
            _handlers.Set(engine, (TDelegate?)Delegate.Remove(_handlers.Get(engine), handler));
        }
    }
}
