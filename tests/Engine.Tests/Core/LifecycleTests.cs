/*
 * Pins down which component callbacks run, and in what order, from creation through activation and
 * frames to destruction and quitting. Recorder appends a labelled entry per callback to a list
 * that the test supplies. Objects get their list, label and state while still outside a scene,
 * because adding them to the active scene runs Awake and OnEnable at once. Where a test has
 * several stages, clearing the list makes the next comparison cover only the latest one.
 */
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; set; } = [];

        public string Label { get; set; } = "r";

        /// <summary>
        /// Turned off where the physics steps would blur the comparison, since their number in a
        /// frame depends on accumulated time.
        /// </summary>
        public bool RecordPhysicsSteps { get; set; } = true;

        public Action<Recorder>? OnAwakeDo { get; set; }

        protected internal override void Awake()
        {
            // Recorded before the hook runs, so an Awake that destroys its own object still
            // appears in the list.
            Calls.Add($"{Label}.Awake");
            OnAwakeDo?.Invoke(this);
        }

        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");

        protected internal override void Start() => Calls.Add($"{Label}.Start");

        protected internal override void Update() => Calls.Add($"{Label}.Update");

        protected internal override void FixedUpdate()
        {
            if (RecordPhysicsSteps)
            {
                Calls.Add($"{Label}.FixedUpdate");
            }
        }

        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");

        protected internal override void OnApplicationQuit() => Calls.Add($"{Label}.Quit");
    }

    [Fact]
    public void Callbacks_run_in_documented_order_from_creation_to_destruction()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var target = new SceneObject("target");
        target.AddComponent<Recorder>().Calls = calls;

        engine.Scenes.ActiveScene!.Add(target);
        Assert.Equal(["r.Awake", "r.OnEnable"], calls);

        // 0.02 s is long enough for one physics step, which falls between Start and Update; the
        // FrameTime frame further down runs none.
        engine.Frame(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update"], calls);

        calls.Clear();
        // Both switches call back immediately, with no frame between, and the component does not
        // wake or start a second time.
        target.SetActive(false);
        target.SetActive(true);
        Assert.Equal(["r.OnDisable", "r.OnEnable"], calls);

        calls.Clear();
        // Destroy only marks the object: it still gets the Update of the next frame, then is
        // disabled, destroyed and taken off the roots.
        target.Destroy();
        Assert.False(target.IsDestroyed);
        engine.Frame(TestEngines.FrameTime);
        Assert.Equal(["r.Update", "r.OnDisable", "r.OnDestroy"], calls);
        Assert.True(target.IsDestroyed);
        Assert.False(target.IsAlive());
        Assert.Empty(engine.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void Object_that_starts_inactive_is_created_on_first_activation()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        var recorder = child.AddComponent<Recorder>();
        recorder.Calls = calls;
        recorder.RecordPhysicsSteps = false;
        // The child's own flag keeps it asleep although its parent is active, so even Awake waits
        // for the first activation.
        child.SetActive(false);
        engine.Scenes.ActiveScene!.Add(parent);
        engine.RunFrames(2);
        Assert.Empty(calls);

        child.SetActive(true);
        engine.Frame(TestEngines.FrameTime);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], calls);
    }

    [Fact]
    public void Never_created_component_gets_no_destroy_callback()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var sleeper = new SceneObject("sleeper");
        sleeper.AddComponent<Recorder>().Calls = calls;
        sleeper.SetActive(false);
        engine.Scenes.ActiveScene!.Add(sleeper);
        // Awake has not run, so OnDestroy is withheld, yet the object itself still ends up
        // destroyed.
        sleeper.Destroy();
        engine.Frame(TestEngines.FrameTime);
        Assert.Empty(calls);
        Assert.True(sleeper.IsDestroyed);
    }

    [Fact]
    public void Destroy_requested_during_creation_suppresses_later_callbacks()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var doomed = new SceneObject("doomed");
        var first = doomed.AddComponent<Recorder>();
        first.Calls = calls;
        first.Label = "a";
        first.OnAwakeDo = r => r.SceneObject.Destroy();
        var second = doomed.AddComponent<Recorder>();
        second.Calls = calls;
        second.Label = "b";

        engine.Scenes.ActiveScene!.Add(doomed);
        engine.Frame(TestEngines.FrameTime);

        // Component a woke and so gets OnDestroy, but it was not enabled and gets no OnDisable; b
        // had not woken when the request came and hears nothing.
        Assert.Equal(["a.Awake", "a.OnDestroy"], calls);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void Disabled_component_skips_frames_and_starts_when_enabled()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var holder = new SceneObject("holder");
        // Disabling the component, unlike deactivating its object, holds back OnEnable, Start and
        // Update but not Awake.
        var recorder = holder.AddComponent<Recorder>(enabled: false);
        recorder.Calls = calls;
        recorder.RecordPhysicsSteps = false;
        engine.Scenes.ActiveScene!.Add(holder);
        engine.Frame(TestEngines.FrameTime);
        Assert.Equal(["r.Awake"], calls);

        recorder.Enabled = true;
        engine.Frame(TestEngines.FrameTime);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], calls);
    }

    [Fact]
    public void Quit_reaches_every_created_component_before_teardown()
    {
        using var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        var holder = new SceneObject("holder");
        holder.AddComponent<Recorder>().Calls = calls;
        engine.Scenes.ActiveScene!.Add(holder);
        engine.Frame(TestEngines.FrameTime);
        calls.Clear();

        // Quit tears the scene down itself: disable and destroy follow the quit callback with no
        // further frame.
        engine.Quit();
        Assert.Equal(["r.Quit", "r.OnDisable", "r.OnDestroy"], calls);
    }
}
