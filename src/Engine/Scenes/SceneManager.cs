using Blockrush.Engine.Core;

namespace Blockrush.Engine.Scenes;

/// <summary>
/// The ordered scene list (build indices) and the loaded scenes. Load requests are served at the end of
/// the frame in which they were made, in request order; until then the current scene keeps running.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Build index of the scene that holds the objects kept across scene loads.</summary>
    public const int PersistentSceneIndex = -1;

    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _list = [];
    private readonly List<Scene> _loaded = [];
    private readonly Queue<(int Index, LoadSceneMode Mode)> _requests = new();
    private Scene? _persistent;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>The scene list, by build index.</summary>
    public IReadOnlyList<SceneDefinition> List => _list;

    public int SceneCount => _list.Count;

    /// <summary>The loaded scenes, oldest first (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene new objects go to: the one loaded last in single mode, or the first one loaded.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Build index of the active scene, or -1 when none is loaded.</summary>
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>True while at least one load request waits for the end of the frame.</summary>
    public bool IsLoadPending => _requests.Count > 0;

    /// <summary>The scene holding the objects marked to survive scene loads (created on first use).</summary>
    public Scene Persistent
    {
        get
        {
            if (_persistent is null)
            {
                _persistent = new Scene(_engine, "Persistent", PersistentSceneIndex) { IsLoaded = true };
            }

            return _persistent;
        }
    }

    /// <summary>Appends a scene to the list; returns its build index.</summary>
    public int Register(SceneDefinition definition)
    {
        _list.Add(definition);
        return _list.Count - 1;
    }

    public void Register(IEnumerable<SceneDefinition> definitions)
    {
        foreach (var definition in definitions)
        {
            Register(definition);
        }
    }

    /// <summary>Requests a load at the end of the frame. An index outside the list logs an error and changes nothing.</summary>
    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if ((uint)buildIndex >= (uint)_list.Count)
        {
            _engine.Log.Error($"Scene load refused: build index {buildIndex} is outside the scene list (0 to {_list.Count - 1}).");
            return;
        }

        _requests.Enqueue((buildIndex, mode));
    }

    /// <summary>Requests a reload of the active scene in single mode.</summary>
    public void ReloadActive()
    {
        if (ActiveScene is null)
        {
            _engine.Log.Error("Scene reload refused: no scene is loaded.");
            return;
        }

        Load(ActiveScene.BuildIndex);
    }

    /// <summary>Loads a scene immediately (start-up and tests); prefer <see cref="Load"/> from callbacks.</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if ((uint)buildIndex >= (uint)_list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Build index {buildIndex} is outside the scene list (0 to {_list.Count - 1}).");
        }

        return LoadScene(buildIndex, mode);
    }

    /// <summary>Moves a root object into the persistent scene so that it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (sceneObject.Parent is not null)
        {
            sceneObject.SetParent(null);
        }

        if (sceneObject.Scene == Persistent || sceneObject.Scene is null)
        {
            return;
        }

        sceneObject.Scene.RemoveRoot(sceneObject);
        sceneObject.AttachToScene(Persistent);
        Persistent.AddRoot(sceneObject);
    }

    internal void ServePendingLoads()
    {
        while (_requests.Count > 0)
        {
            var (index, mode) = _requests.Dequeue();
            LoadScene(index, mode);
        }
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded)
        {
            Unload(scene);
        }

        _loaded.Clear();
        if (_persistent is not null)
        {
            Unload(_persistent);
            _persistent = null;
        }

        ActiveScene = null;
    }

    /// <summary>Every scene with live objects: the loaded ones, then the persistent one.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in _loaded)
        {
            yield return scene;
        }

        if (_persistent is not null)
        {
            yield return _persistent;
        }
    }

    private Scene LoadScene(int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded)
            {
                Unload(old);
            }

            _loaded.Clear();
        }

        var definition = _list[index];
        var scene = new Scene(_engine, definition.Name, index);
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Scene '{definition.Name}' (#{index}) failed to build: {e.Message}");
            foreach (var root in scene.Roots.ToArray())
            {
                root.DetachFromParentForDestruction();
                root.MarkDestroyed();
            }
        }

        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                _engine.Lifecycle.LiveChanged(root, true);
            }
        }

        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _engine.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
    }
}
