using Blockrush.Engine.Scenes;

namespace Blockrush.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a parent and children, a
/// <see cref="Core.Transform"/> and its components. An object that is not part of a loaded scene (a
/// template, or one being built) is inert: adding it to a loaded scene is its creation. Structural
/// changes made during callbacks take effect at once for the hierarchy; destruction is deferred to the
/// end of the frame. Main thread only.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get;
        set
        {
            field = value;
            // The main camera is found by its tag.
            if (Scene is { IsLoaded: true } scene)
            {
                scene.Engine.ForgetMainCamera();
            }
        }
    } = Untagged;

    /// <summary>Collision and query layer, 0 to 31.</summary>
    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            field = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to, or null for templates and objects not yet placed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True once destroyed; a destroyed object counts as absent everywhere.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the destruction request until the destruction at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (_parent is null || _parent.ActiveInHierarchy);

    /// <summary>In a loaded scene, active in the hierarchy and not destroyed: its components get callbacks.</summary>
    public bool IsLive => ActiveInHierarchy && Scene is { IsLoaded: true } && !IsDestroyed;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; components below get enable or disable callbacks as their state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasLive = IsLive;
        _activeSelf = active;
        Notify(wasLive);
    }

    /// <summary>
    /// Re-parents the object. With <paramref name="worldPositionStays"/> the world pose is kept, else the
    /// local pose is kept relative to the new parent. A null parent makes it a root of its scene.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of '{parent.Name}', which lies below it.");
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var wasLive = IsLive;

        if (_parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            if (parent.Scene != Scene)
            {
                SetSceneRecursive(parent.Scene);
            }
        }

        if (worldPositionStays)
        {
            Transform.Rotation = rotation;
            Transform.Position = position;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            Transform.Invalidate();
        }

        Notify(wasLive);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The direct child with this name, or a descendant by a '/'-separated path of names.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == name && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Requests destruction of this object and everything below it at the end of the frame, or after a delay.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (Scene is { } scene)
        {
            scene.Engine.Destroy(this, delaySeconds);
        }
        else
        {
            DestroyDetached();
        }
    }

    public override string ToString() => Name;

    internal void AttachToScene(Scene? scene) => SetSceneRecursive(scene);

    internal void DetachFromParentForDestruction()
    {
        if (_parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var component in _components)
        {
            component.State |= ComponentState.Destroyed;
        }

        foreach (var child in _children)
        {
            child.MarkDestroyed();
        }
    }

    private void DestroyDetached()
    {
        DetachFromParentForDestruction();
        MarkDestroyed();
    }

    private void Notify(bool wasLive)
    {
        var isLive = IsLive;
        if (wasLive != isLive && Scene is { IsLoaded: true } scene)
        {
            scene.Engine.Lifecycle.LiveChanged(this, isLive);
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;
}
