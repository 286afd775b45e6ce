using Blockrush.Engine.Core;

namespace Blockrush.Engine.Tests.Core;

/// <summary>A collection asked for by loading code runs once, at the very end of the frame.</summary>
[Collection(nameof(GarbageCountCollection))]
public sealed class LoadCollectionTests
{
    private sealed class Loader : Component
    {
        public int CollectionsAtLate { get; private set; } = -1;

        protected internal override void Update()
        {
            // Two requests in one frame make one collection.
            Engine.RequestLoadCollection();
            Engine.RequestLoadCollection();
            Enabled = false;
        }

        public void ObserveLate() => CollectionsAtLate = GC.CollectionCount(1);
    }

    [Fact]
    public void Requests_in_a_frame_make_one_young_collection_after_its_late_systems()
    {
        using var engine = TestEngines.WithEmptyScene();
        var loader = engine.CreateObject("loader").AddComponent<Loader>();
        engine.AddSystem(SystemPhase.Late, int.MaxValue, _ => loader.ObserveLate());
        var before = GC.CollectionCount(1);

        engine.Frame(TestEngines.FrameTime);

        Assert.Equal(before, loader.CollectionsAtLate);
        Assert.Equal(before + 1, GC.CollectionCount(1));
    }
}
