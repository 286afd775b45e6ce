using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Timing;

namespace Blockrush.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Callback order, for a component of an object that is in a loaded scene:
/// <list type="number">
/// <item><see cref="Awake"/> (creation): once, when the object is first active in the hierarchy; for an
/// object that starts inactive this waits for its first activation.</item>
/// <item><see cref="OnEnable"/>: after Awake, and every time the component becomes enabled and active.</item>
/// <item><see cref="Start"/> (first activation): once, before the component's first frame.</item>
/// <item><see cref="Update"/> every frame and <see cref="FixedUpdate"/> every physics step, while enabled and active.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled and active, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: when it is destroyed (end of the frame), only if Awake ran.</item>
/// <item><see cref="OnApplicationQuit"/>: when the application quits, before the scenes are torn down.</item>
/// </list>
/// An object not in a loaded scene (a template) receives no callbacks. Objects waiting for destruction
/// receive none beyond their OnDisable and OnDestroy. Settings are plain fields; fields marked
/// <see cref="NonSerializedAttribute"/> are runtime state and are not copied with a template.
/// Main thread only.
/// </summary>
public abstract partial class Component
{
    [NonSerialized]
    private SceneObject? _sceneObject;

    [NonSerialized]
    private bool _enabled = true;

    [NonSerialized]
    internal ComponentState State;

    [NonSerialized]
    internal int UpdateSlot = -1;

    [NonSerialized]
    internal int FixedSlot = -1;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The engine of the object's scene, or the current engine for templates.</summary>
    public GameEngine Engine => _sceneObject?.Scene?.Engine ?? GameEngine.Current;

    protected Log Log => Engine.Log;

    protected Clock Clock => Engine.Clock;

    /// <summary>True once the component has been destroyed; such a component counts as absent everywhere.</summary>
    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0;

    /// <summary>The component's own switch. A disabled component gets no frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject?.Scene is { IsLoaded: true } scene)
            {
                scene.Engine.Lifecycle.ComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy of a loaded scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => (State & ComponentState.EnableCalled) != 0;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait, then once per
    /// frame after the frame callbacks. It stops when the owner's object is deactivated or destroyed.
    /// Refused (logged, returns a finished routine) while the object is not active.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after a delay, also while the object is inactive.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.DelayedCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels the pending delayed calls of this component, all of them or only those of one operation.</summary>
    public void CancelInvoke(string? methodName = null) => Engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.DelayedCalls.IsPending(this, methodName);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{_sceneObject?.Name ?? "(detached)"} ({GetType().Name})";

    internal void Attach(SceneObject owner, bool enabled)
    {
        _sceneObject = owner;
        _enabled = enabled;
        State = ComponentState.None;
        UpdateSlot = -1;
        FixedSlot = -1;
    }

}

/// <summary>Where a component stands in its lifecycle.</summary>
[Flags]
internal enum ComponentState
{
    None = 0,
    Awoken = 1,
    EnableCalled = 2,
    Started = 4,
    StartPending = 8,
    DestroyRequested = 16,
    Destroyed = 32,
}
