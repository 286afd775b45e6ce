/*
 * Keeps each component's ComponentState flags in step with its object, and uses those flags to
 * decide which callbacks are due. Scene objects report activation, added components and enabled
 * changes; these paths meet in Enliven, which runs Awake and then Enable. Enable registers the
 * component for frame and physics callbacks and queues its Start, which RunPendingStarts delivers
 * later. Deactivate and Disable undo the registration, and the DestroyNow methods disable first,
 * then run OnDestroy, then mark as destroyed. Callbacks can re-enter this code, so flags are set
 * before the call they describe and conditions are tested again afterwards.
 */
namespace Blockrush.Engine.Core;

/// <summary>
/// Drives the component callbacks of one engine: creation, enabling, first activation, the frame and
/// physics-step lists, disabling and destruction. Every callback runs through <see cref="Call"/>, which
/// reports an exception in the log and carries on (or rethrows when the engine is set up to).
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly CallbackList _updaters = new(isFixedList: false);
    private readonly CallbackList _fixedUpdaters = new(isFixedList: true);
    private readonly List<Component> _pendingStart = [];
    /// <summary>
    /// Start callbacks can enable further components, which adds to _pendingStart; iterating over
    /// this separate batch keeps that from breaking the loop.
    /// </summary>
    private readonly List<Component> _startBatch = [];
    private readonly Action<Component> _runUpdate;
    private readonly Action<Component> _runFixedUpdate;

    public Lifecycle(GameEngine engine)
    {
        _engine = engine;
        _runUpdate = c =>
        {
            // Enable puts a component in the list before its Start has run, so one enabled in the
            // middle of a frame is passed over here until RunPendingStarts sets Started.
            if ((c.State & ComponentState.Started) != 0)
            {
                Call(c, static x => x.Update(), nameof(Component.Update));
            }
        };
        _runFixedUpdate = c =>
        {
            if ((c.State & ComponentState.Started) != 0)
            {
                Call(c, static x => x.FixedUpdate(), nameof(Component.FixedUpdate));
            }
        };
    }

    /// <summary>An object's live state changed (activation, parenting, placement in a loaded scene).</summary>
    public void LiveChanged(SceneObject sceneObject, bool live)
    {
        if (live)
        {
            Activate(sceneObject);
        }
        else
        {
            Deactivate(sceneObject);
        }
    }

    public void ComponentAdded(Component component) => Enliven(component);

    public void ComponentEnabledChanged(Component component)
    {
        if (component.Enabled)
        {
            Enliven(component);
        }
        else if ((component.State & ComponentState.EnableCalled) != 0)
        {
            Disable(component);
        }
    }

    /// <summary>Runs the first-activation callback of every component that is waiting for it.</summary>
    public void RunPendingStarts()
    {
        // Repeats until the queue stays empty, so components enabled by a Start callback get their
        // own Start in the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var component in _startBatch)
            {
                // Cleared even if Start is skipped below; otherwise a component disabled while
                // waiting could not be queued again when it is next enabled.
                component.State &= ~ComponentState.StartPending;
                // Of these three flags only EnableCalled may be set. Awoken and enabled is 1 + 2 =
                // 3, which masks to 2 and starts; after a disable only 1 is left, which masks to 0
                // and is skipped.
                if ((component.State & (ComponentState.EnableCalled | ComponentState.Started | ComponentState.Destroyed)) == ComponentState.EnableCalled)
                {
                    // Set before the call, so a Start that throws is not retried, and one that
                    // toggles Enabled does not queue itself again.
                    component.State |= ComponentState.Started;
                    Call(component, static c => c.Start(), nameof(Component.Start));
                }
            }

            _startBatch.Clear();
        }
    }

    public void RunUpdates() => _updaters.Run(_runUpdate);

    public void RunFixedUpdates() => _fixedUpdaters.Run(_runFixedUpdate);

    /// <summary>Disables and destroys an object and its subtree now.</summary>
    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsLive)
        {
            Deactivate(sceneObject);
        }

        // OnDestroy runs across the subtree while parent links and component lookups still work;
        // detaching and marking must come after it.
        CallDestroy(sceneObject);
        sceneObject.DetachFromParentForDestruction();
        sceneObject.MarkDestroyed();
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if ((component.State & ComponentState.EnableCalled) != 0)
        {
            Disable(component);
        }

        // Comes after Disable, so routines and delayed calls that OnDisable started are cancelled
        // too.
        _engine.Routines.StopAll(component);
        _engine.DelayedCalls.Cancel(component, null);
        if ((component.State & ComponentState.Awoken) != 0)
        {
            Call(component, static c => c.OnDestroy(), nameof(Component.OnDestroy));
        }

        component.State |= ComponentState.Destroyed;
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>The quit callback of every awoken component of the given objects and their subtrees.</summary>
    public void CallQuit(SceneObject sceneObject)
    {
        // Iterates over a copy, because a quit callback may add or remove components.
        foreach (var component in sceneObject.ComponentList.ToArray())
        {
            if ((component.State & (ComponentState.Awoken | ComponentState.Destroyed)) == ComponentState.Awoken)
            {
                Call(component, static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
            }
        }

        foreach (var child in sceneObject.ChildList.ToArray())
        {
            CallQuit(child);
        }
    }

    /// <summary>
    /// Hands the callback over as the argument, so the static lambda captures nothing.
    /// </summary>
    public void Call(Component component, Action<Component> callback, string callbackName) =>
        Call(component, static (c, call) => call(c), callback, callbackName);

    /// <summary>Like <see cref="Call(Component, Action{Component}, string)"/>, with one argument, so that callers need no closure.</summary>
    public void Call<TArg>(Component component, Action<Component, TArg> callback, TArg argument, string callbackName)
    {
        try
        {
            callback(component, argument);
        }
        catch (Exception e) when (!_engine.Options.RethrowCallbackExceptions)
        {
            _engine.Log.Error($"{component.GetType().Name}.{callbackName} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", component.SceneObject);
        }
    }

    private void Activate(SceneObject sceneObject)
    {
        if (!sceneObject.IsLive || sceneObject.IsDestroyRequested)
        {
            return;
        }

        var components = sceneObject.ComponentList;
        // Indexing with a fresh Count tolerates components added by a callback. Those were already
        // enlivened by ComponentAdded, and a second Enliven finds their flags set and does
        // nothing.
        for (var i = 0; i < components.Count; i++)
        {
            Enliven(components[i]);
            // Awake or OnEnable may have deactivated the object or requested its destruction, in
            // which case the remaining components and children must not be woken.
            if (!sceneObject.IsLive || sceneObject.IsDestroyRequested)
            {
                return;
            }
        }

        var children = sceneObject.ChildList.ToArray();
        foreach (var child in children)
        {
            // An earlier callback may have moved or deactivated this child since the copy was
            // made. An inactive child waits for its own SetActive.
            if (child.Parent == sceneObject && child.ActiveSelf)
            {
                Activate(child);
            }
        }
    }

    private void Deactivate(SceneObject sceneObject)
    {
        _engine.Routines.StopAll(sceneObject);
        var components = sceneObject.ComponentList.ToArray();
        foreach (var component in components)
        {
            if ((component.State & ComponentState.EnableCalled) != 0)
            {
                Disable(component);
            }
        }

        foreach (var child in sceneObject.ChildList.ToArray())
        {
            // A child that is inactive itself was not live before, so its subtree has nothing to
            // disable.
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    private void Enliven(Component component)
    {
        if ((component.State & (ComponentState.Destroyed | ComponentState.DestroyRequested)) != 0 ||
            component.SceneObject.IsDestroyRequested)
        {
            return;
        }

        // Awake does not depend on Enabled: a disabled component on a live object still gets it.
        // The flag is set first so that re-entry cannot run Awake twice.
        if ((component.State & ComponentState.Awoken) == 0)
        {
            component.State |= ComponentState.Awoken;
            Call(component, static c => c.Awake(), nameof(Component.Awake));
        }

        // Tested after Awake, which can change all of this. If Awake switches Enabled off and on,
        // the nested Enliven has already called Enable, and the EnableCalled test prevents a
        // second OnEnable.
        if (component.Enabled && component.SceneObject.IsLive && !component.SceneObject.IsDestroyRequested &&
            (component.State & (ComponentState.EnableCalled | ComponentState.DestroyRequested)) == 0)
        {
            Enable(component);
        }
    }

    private void Enable(Component component)
    {
        component.State |= ComponentState.EnableCalled;
        var type = component.GetType();
        if (CallbackTable.OverridesUpdate(type))
        {
            _updaters.Add(component);
        }

        if (CallbackTable.OverridesFixedUpdate(type))
        {
            _fixedUpdaters.Add(component);
        }

        // Disable leaves StartPending set, so disabling and enabling again before the first Start
        // does not queue the component twice.
        if ((component.State & (ComponentState.Started | ComponentState.StartPending)) == 0)
        {
            component.State |= ComponentState.StartPending;
            _pendingStart.Add(component);
        }

        Call(component, static c => c.OnEnable(), nameof(Component.OnEnable));
    }

    private void Disable(Component component)
    {
        // Cleared before OnDisable runs, so a nested disable or deactivation from that callback
        // does not send it again.
        component.State &= ~ComponentState.EnableCalled;
        _updaters.Remove(component);
        _fixedUpdaters.Remove(component);
        Call(component, static c => c.OnDisable(), nameof(Component.OnDisable));
    }

    private void CallDestroy(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.ComponentList.ToArray())
        {
            // Done even for components that never awoke, since delayed calls can be scheduled
            // while the object is inactive.
            _engine.Routines.StopAll(component);
            _engine.DelayedCalls.Cancel(component, null);
            if ((component.State & (ComponentState.Awoken | ComponentState.Destroyed)) == ComponentState.Awoken)
            {
                Call(component, static c => c.OnDestroy(), nameof(Component.OnDestroy));
            }
        }

        // Inactive children are included, unlike in Deactivate, because their components may have
        // awoken earlier and are still owed OnDestroy.
        foreach (var child in sceneObject.ChildList.ToArray())
        {
            CallDestroy(child);
        }
    }
}
