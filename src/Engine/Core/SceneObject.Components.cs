namespace Blockrush.Engine.Core;

/// <summary>Adding and finding components.</summary>
public sealed partial class SceneObject
{
    private static int _componentAdditions;

    /// <summary>Grows whenever a component is added to any object, so that caches of "which objects have what" know when to look again.</summary>
    internal static int ComponentAdditions => Volatile.Read(ref _componentAdditions);

    /// <summary>
    /// Adds a component. On a live object its Awake and OnEnable run at once; on a template or an object
    /// being built they run when the object is created in a loaded scene.
    /// </summary>
    public T AddComponent<T>(bool enabled = true) where T : Component, new()
    {
        var component = new T();
        AddExisting(component, enabled);
        return component;
    }

    /// <summary>Adds a component of a runtime type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type, bool enabled = true)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"{type.Name} could not be created."));
        AddExisting(component, enabled);
        return component;
    }

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of type T on this object to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or its ancestors, nearest first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if ((includeInactive || current.ActiveInHierarchy) && current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds every T on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void AddExisting(Component component, bool enabled)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object '{Name}'.");
        }

        component.Attach(this, enabled);
        Interlocked.Increment(ref _componentAdditions);
        _components.Add(component);
        if (IsLive && !IsDestroyRequested)
        {
            Scene!.Engine.Lifecycle.ComponentAdded(component);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
