using Blockrush.Engine.Core;

namespace Blockrush.Engine.Scenes;

/// <summary>
/// A loaded scene: its root objects, its name and its build index (-1 for the scene that holds the objects
/// kept across loads). Objects added while the scene is being built are created together when the build ends.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False while the scene is being built and after it was unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Places a root object (and its subtree) in this scene; in a loaded scene this creates it.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' has a parent; only root objects are added to a scene.");
        }

        if (root.Scene is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' already belongs to the scene '{root.Scene.Name}'.");
        }

        root.AttachToScene(this);
        _roots.Add(root);
        if (IsLoaded && root.ActiveSelf)
        {
            Engine.Lifecycle.LiveChanged(root, true);
        }

        return root;
    }

    /// <summary>Creates an empty object, a root of this scene or a child of <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(name);
        if (parent is null)
        {
            Add(sceneObject);
        }
        else
        {
            sceneObject.SetParent(parent, worldPositionStays: false);
        }

        return sceneObject;
    }

    /// <summary>Every live object of the scene, depth first in root order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current.IsDestroyed)
            {
                continue;
            }

            yield return current;
            for (var i = current.ChildList.Count - 1; i >= 0; i--)
            {
                stack.Push(current.ChildList[i]);
            }
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
}
