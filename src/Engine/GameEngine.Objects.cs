using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine;

/// <summary>Creating, copying, finding and destroying scene objects.</summary>
public sealed partial class GameEngine
{
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double DueAt)> _delayedDestroys = [];
    private Camera? _mainCamera;
    private bool _mainCameraKnown;

    /// <summary>Creates an empty live object in the active scene, as a root or below <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to create objects in.");
        return scene.Create(name, parent);
    }

    /// <summary>Copies a template hierarchy into the active scene as a root, keeping the template's pose.</summary>
    public SceneObject Instantiate(SceneObject template) => PlaceCopy(template, null, null, null);

    /// <summary>Copies a template hierarchy into the active scene as a root at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        PlaceCopy(template, null, position, rotation);

    /// <summary>Copies a template hierarchy below a parent, keeping the template's local pose relative to it.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent) => PlaceCopy(template, parent, null, null);

    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = TemplateCopier.Copy(templateComponent.SceneObject, out var map);
        var result = (T)map[templateComponent];
        Place(copy, null, position, rotation);
        return result;
    }

    /// <summary>Requests destruction at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target.Scene is null)
        {
            target.Destroy();
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Clock.TimeAsDouble + delaySeconds));
            return;
        }

        if (!target.IsDestroyRequested)
        {
            MarkDestroyRequested(target);
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Requests destruction of one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || (component.State & ComponentState.DestroyRequested) != 0)
        {
            return;
        }

        component.State |= ComponentState.DestroyRequested;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys now, with the disable and destroy callbacks. Use only outside iteration of the scene.</summary>
    public void DestroyImmediate(SceneObject target) => Lifecycle.DestroyNow(target);

    /// <summary>The first enabled component of type T on a live object of any loaded scene, in scene order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var sceneObject in scene.AllObjects())
            {
                if (!sceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var component in sceneObject.ComponentList)
                {
                    if (component is T match && component.Enabled && !component.IsDestroyed)
                    {
                        return match;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The first object active in the hierarchy with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var sceneObject in scene.AllObjects())
            {
                if (sceneObject.ActiveInHierarchy && sceneObject.Tag == tag)
                {
                    return sceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The enabled camera on the first active object tagged "MainCamera", else the first enabled camera.
    /// The answer is kept until a camera is enabled or disabled or an object's tag changes, so per-frame
    /// callers (drawing, audio, pointer events) do not walk the scenes for it.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (!_mainCameraKnown)
            {
                _mainCamera = FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>() is { Enabled: true } tagged
                    ? tagged
                    : FindFirst<Camera>();
                _mainCameraKnown = true;
            }

            return _mainCamera;
        }
    }

    /// <summary>Makes the next <see cref="MainCamera"/> search again (a camera or a tag changed).</summary>
    internal void ForgetMainCamera() => _mainCameraKnown = false;

    private SceneObject PlaceCopy(SceneObject template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = TemplateCopier.Copy(template, out _);
        Place(copy, parent, position, rotation);
        return copy;
    }

    private void Place(SceneObject copy, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            copy.Transform.SetLocalPositionAndRotation(p, rotation ?? Quaternion.Identity);
        }

        if (parent is not null)
        {
            copy.SetParent(parent, worldPositionStays: false);
            return;
        }

        var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to place a copy in.");
        scene.Add(copy);
    }

    private static void MarkDestroyRequested(SceneObject target)
    {
        target.IsDestroyRequested = true;
        foreach (var child in target.ChildList)
        {
            MarkDestroyRequested(child);
        }
    }

    private void CommitDestructions()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, dueAt) = _delayedDestroys[i];
                if (target.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (now + 1e-6 >= dueAt)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        // Destruction callbacks may request more destructions; they are served in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            Lifecycle.DestroyNow(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            Lifecycle.DestroyNow(_destroyQueue[i]);
            for (var j = 0; j < _componentDestroyQueue.Count; j++)
            {
                Lifecycle.DestroyNow(_componentDestroyQueue[j]);
            }

            _componentDestroyQueue.Clear();
        }

        _destroyQueue.Clear();
    }
}
