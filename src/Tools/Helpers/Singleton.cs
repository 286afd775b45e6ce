using Blockrush.Engine.Core;

namespace _Tools.Helpers;

/// <summary>
/// Base of the components a scene holds exactly one of. The first T created registers itself in
/// <see cref="Instance"/>; a T created while a live one is registered logs a warning and removes its own
/// object. A registered instance reads as empty once its object is destroyed, so a manager placed in
/// every level scene registers anew after each scene change, while one kept across loads stays the
/// registered one and removes the copy each newly loaded scene brings. Main thread only.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>When set, the registered instance's object becomes a root object that survives scene loads.</summary>
    internal bool _persistAcrossScenes;

    /// <summary>The registered T, or null when there is none or its object was destroyed.</summary>
    public static T? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Called once on the registered instance at the end of its creation; never on a duplicate.</summary>
    protected virtual void OnAwake()
    {
    }

    protected sealed override void Awake()
    {
        if (Instance is not null)
        {
            DebugUtils.LogWarning("There's more than one instance of " + typeof(T).Name + " in the scene!");
            Engine.Destroy(SceneObject);
            return;
        }

        _instance = (T)this;
        if (_persistAcrossScenes)
        {
            Engine.Scenes.KeepAcrossLoads(SceneObject);
        }

        OnAwake();
    }
}
