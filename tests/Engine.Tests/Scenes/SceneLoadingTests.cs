/*
 * Checks when scene loads take effect and what they do to existing objects. LoadNow switches at
 * once and sets up the starting scene, while Load and ReloadActive leave a request that the next
 * Frame call serves. Tests therefore take references before the frame and look at them afterwards.
 * Two tests register their own scene to watch the build itself: when objects wake, and what
 * remains after a builder throws.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;

namespace Blockrush.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private sealed class Counter : Component
    {
        public static int Created;
        public static int Destroyed;

        protected internal override void Awake() => Created++;

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Registers scenes named Level0, Level1 and so on, each with one root, but loads none; the
    /// caller picks the first.
    /// </summary>
    private static GameEngine EngineWithLevels(int count)
    {
        var engine = new GameEngine(new EngineOptions { RethrowCallbackExceptions = true });
        for (var i = 0; i < count; i++)
        {
            // The builder runs later, and a for loop has one variable shared by its closures.
            // Without this copy, two levels would both name their root "root2".
            var index = i;
            engine.Scenes.Register(new SceneDefinition($"Level{index}", scene =>
            {
                var root = new SceneObject($"root{index}");
                root.AddComponent<Counter>();
                scene.Add(root);
            }));
        }

        return engine;
    }

    [Fact]
    public void Load_request_is_served_at_the_end_of_the_frame()
    {
        var engine = EngineWithLevels(2);
        engine.Scenes.LoadNow(0);
        var first = engine.Scenes.ActiveScene!.Roots[0];

        engine.Scenes.Load(1);
        // Right after the request the old scene is still active and the load is merely pending.
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.True(engine.Scenes.IsLoadPending);

        engine.Frame(1 / 60f);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal("Level1", engine.Scenes.ActiveScene!.Name);
        Assert.True(first.IsDestroyed);
        Assert.Single(engine.Scenes.Loaded);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_is_destroyed()
    {
        var engine = EngineWithLevels(2);
        engine.Scenes.LoadNow(0);
        // Despite its name this object does not survive. Only its child is passed to
        // KeepAcrossLoads, which must detach the child and move it to the persistent scene so that
        // it does not go down with its parent.
        var kept = engine.CreateObject("kept");
        var child = engine.CreateObject("child", kept);
        var dropped = engine.CreateObject("dropped");
        engine.Scenes.KeepAcrossLoads(child);

        engine.Scenes.Load(1);
        engine.Frame(1 / 60f);

        Assert.False(child.IsDestroyed);
        Assert.Null(child.Parent);
        Assert.Same(engine.Scenes.Persistent, child.Scene);
        Assert.True(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
    }

    /// <summary>
    /// Uses the last of three levels, so a reload that fell back to the first scene would show in
    /// the index.
    /// </summary>
    [Fact]
    public void Reload_builds_the_active_scene_anew()
    {
        var engine = EngineWithLevels(3);
        engine.Scenes.LoadNow(2);
        var before = engine.Scenes.ActiveScene!.Roots[0];
        engine.Scenes.ReloadActive();
        engine.Frame(1 / 60f);
        Assert.Equal(2, engine.Scenes.ActiveSceneIndex);
        Assert.True(before.IsDestroyed);
        Assert.False(engine.Scenes.ActiveScene!.Roots[0].IsDestroyed);
    }

    /// <summary>
    /// An additive load adds the scene beside the loaded one, and the active index stays on the
    /// first.
    /// </summary>
    [Fact]
    public void Additive_load_keeps_the_loaded_scenes()
    {
        var engine = EngineWithLevels(2);
        engine.Scenes.LoadNow(0);
        engine.Scenes.Load(1, LoadSceneMode.Additive);
        engine.Frame(1 / 60f);
        Assert.Equal(2, engine.Scenes.Loaded.Count);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.All(engine.Scenes.Loaded, s => Assert.False(s.Roots[0].IsDestroyed));
    }

    /// <summary>
    /// Tries a negative index, the first one past the end (2 for two scenes) and one far outside.
    /// The frame is run so that a wrongly accepted request would have been served before the
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Load_outside_the_list_logs_an_error_and_changes_nothing(int index)
    {
        var engine = EngineWithLevels(2);
        engine.Scenes.LoadNow(0);
        engine.Scenes.Load(index);
        engine.Frame(1 / 60f);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.True(engine.Log.Contains(LogLevel.Error, $"Scene load refused: build index {index} is outside the scene list (0 to 1)."));
    }

    [Fact]
    public void Scene_objects_are_all_created_after_the_build()
    {
        using var engine = new GameEngine(new EngineOptions { RethrowCallbackExceptions = true });
        // Stays -1 if Awake does not reach the hook, and becomes 0 if it runs before the second
        // object can be found, or 1 if it can.
        var seenAtCreation = -1;
        engine.Scenes.Register(new SceneDefinition("Pair", scene =>
        {
            var first = new SceneObject("first");
            // The hook is attached after AddComponent returns, which works because Awake waits
            // until the builder has finished, when the object added second also exists.
            first.AddComponent<Probe>().OnAwake = () => seenAtCreation = engine.FindWithTag("Second") is null ? 0 : 1;
            scene.Add(first);
            scene.Add(new SceneObject("second") { Tag = "Second" });
        }));

        engine.Scenes.LoadNow(0);

        Assert.Equal(1, seenAtCreation);
    }

    [Fact]
    public void Failing_build_is_reported_and_leaves_an_empty_scene()
    {
        // This engine does not ask for callback exceptions to be rethrown, so LoadNow returns
        // normally and the failure is read from the log.
        using var engine = new GameEngine();
        engine.Scenes.Register(new SceneDefinition("Broken", scene =>
        {
            // Added before the throw, so the empty root list shows that a partly built scene is
            // discarded.
            scene.Add(new SceneObject("half"));
            throw new FormatException("level file is malformed");
        }));

        var scene = engine.Scenes.LoadNow(0);

        Assert.Empty(scene.Roots);
        Assert.True(engine.Log.Contains(LogLevel.Error, "Scene 'Broken' (#0) failed to build: level file is malformed"));
    }

    /// <summary>
    /// Runs a hook supplied by the test when the component wakes; with no hook set it does nothing.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? OnAwake { get; set; }

        protected internal override void Awake() => OnAwake?.Invoke();
    }
}
