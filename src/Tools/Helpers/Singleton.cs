using Blockrush.Engine;
using Blockrush.Engine.Core;

namespace _Tools.Helpers;

/// <summary>
/// Base of the components a scene holds exactly one of. The first T created registers itself in
/// <see cref="Instance"/>; a T created while a live one is registered logs a warning and removes its own
/// object. A registered instance reads as empty once its object is destroyed, so a manager placed in
/// every level scene registers anew after each scene change, while one kept across loads stays the
/// registered one and removes the copy each newly loaded scene brings. Each engine has its own
/// registration; <see cref="Instance"/> answers for the thread's current engine. Main thread only.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly EngineLocalSlot<T> Registered = new();

    /// <summary>When set, the registered instance's object becomes a root object that survives scene loads.</summary>
    internal bool _persistAcrossScenes;

    /// <summary>The registered T, or null when there is none or its object was destroyed.</summary>
    public static T? Instance => Registered.Get(GameEngine.CurrentOrNull) is { } instance && instance.IsAlive() ? instance : null;

    /// <summary>Called once on the registered instance at the end of its creation; never on a duplicate.</summary>
    protected virtual void OnAwake()
    {
    }

    protected sealed override void Awake()
    {
        if (Registered.Get(Engine).IsAlive())
        {
            DebugUtils.LogWarning("There's more than one instance of " + typeof(T).Name + " in the scene!");
            Engine.Destroy(SceneObject);
            return;
        }

        Registered.Set(Engine, (T)this);
        if (_persistAcrossScenes)
        {
            Engine.Scenes.KeepAcrossLoads(SceneObject);
        }

        OnAwake();
    }
}
