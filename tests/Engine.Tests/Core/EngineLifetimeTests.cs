/*
 * Quits or disposes engines and checks the order of what follows through a shared list of strings.
 * Watcher and the two registries append to that list, so one comparison covers component callbacks
 * and registry disposal together. The tests also follow which engine is current: creating an
 * engine makes it current, and quitting or disposing another one must not disturb that.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Tests.Core;

/// <summary>The end of an engine: it quits, frees what it owns once, and makes nothing new afterwards.</summary>
public sealed class EngineLifetimeTests
{
    [Fact]
    public void Disposing_quits_then_frees_the_registries_newest_first_and_the_physics_world()
    {
        var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        engine.CreateObject("ground").AddComponent<BoxCollider>();
        engine.CreateObject("watcher").AddComponent<Watcher>().Calls = calls;
        // A registry is made when first asked for, so the order of these two calls fixes their
        // ages and thereby the disposal order.
        EngineLocal<OlderRegistry>.Of(engine, _ => new OlderRegistry(calls));
        EngineLocal<NewerRegistry>.Of(engine, _ => new NewerRegistry(calls));
        engine.Frame(TestEngines.FrameTime);
        var physics = engine.PhysicsIfMade!;
        // Drops the update recorded by the frame, so the list holds only what Dispose causes.
        calls.Clear();

        engine.Dispose();
        // The second Dispose must add nothing: a repeat would show as duplicate entries in the
        // list.
        engine.Dispose();

        Assert.Equal(["quit", "destroy", "newer disposed", "older disposed"], calls);
        Assert.True(engine.HasQuit && engine.IsDisposed);
        Assert.True(physics.JitterWorld.IsDisposed);
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public void A_disposed_engine_runs_no_frame_and_makes_no_physics_world_or_registry()
    {
        var engine = TestEngines.WithEmptyScene();
        var calls = new List<string>();
        engine.CreateObject("watcher").AddComponent<Watcher>().Calls = calls;
        engine.Dispose();
        // Disposal itself has recorded quit and destroy; clearing them lets the empty list prove
        // that Frame ran no update.
        calls.Clear();

        engine.Frame(TestEngines.FrameTime);

        Assert.Empty(calls);
        Assert.Null(engine.PhysicsIfMade);
        // Frame returns quietly after disposal, but asking for something that would have to be
        // made throws.
        Assert.Throws<ObjectDisposedException>(() => engine.Physics);
        Assert.Throws<ObjectDisposedException>(() => EngineLocal<OlderRegistry>.Of(engine, _ => new OlderRegistry(calls)));
    }

    [Fact]
    public void Quitting_one_engine_runs_its_callbacks_with_it_current_and_hands_the_thread_back()
    {
        using var quitting = TestEngines.WithEmptyScene();
        var watcher = quitting.CreateObject("watcher").AddComponent<Watcher>();
        using var other = TestEngines.WithEmptyScene();

        quitting.Quit();

        // The other engine was created last and is current, so the switch lasts only for the
        // callback.
        Assert.Same(quitting, watcher.CurrentAtQuit);
        Assert.Same(other, GameEngine.Current);
    }

    [Fact]
    public void Disposing_an_engine_that_is_not_current_leaves_the_current_one()
    {
        var first = TestEngines.WithEmptyScene();
        using var second = TestEngines.WithEmptyScene();

        first.Dispose();

        Assert.Same(second, GameEngine.Current);
    }

    private sealed class Watcher : Component
    {
        public List<string> Calls { get; set; } = [];

        public GameEngine? CurrentAtQuit { get; private set; }

        protected internal override void OnApplicationQuit()
        {
            CurrentAtQuit = GameEngine.CurrentOrNull;
            Calls.Add("quit");
        }

        protected internal override void OnDestroy() => Calls.Add("destroy");

        protected internal override void Update() => Calls.Add("update");
    }

    private sealed class OlderRegistry(List<string> calls) : IDisposable
    {
        public void Dispose() => calls.Add("older disposed");
    }

    private sealed class NewerRegistry(List<string> calls) : IDisposable
    {
        public void Dispose() => calls.Add("newer disposed");
    }
}
