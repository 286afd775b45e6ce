/*
 * Checks that storage keyed by engine keeps values and event handlers apart. The slot and the
 * event are static and shared by the tests, so separation comes from the engine passed to Get or
 * Of. A handler is filed when it is added: under the component's engine if it is a component's
 * method, otherwise under the engine current on the thread.
 */
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Tests.Core;

/// <summary>Values and static-event handlers kept per engine: engines side by side never see each other's.</summary>
public sealed class EngineLocalTests
{
    private static readonly EngineLocalSlot<string> Name = new();
    private static readonly EngineLocalEvent<Action<string>> Said = new();

    [Fact]
    public void A_slot_holds_one_value_per_engine_and_nothing_without_an_engine()
    {
        using var first = TestEngines.WithEmptyScene();
        using var second = TestEngines.WithEmptyScene();

        Name.Set(first, "first");

        Assert.Equal("first", Name.Get(first));
        Assert.Null(Name.Get(second));
        Assert.Null(Name.Get(null));
    }

    [Fact]
    public void A_component_listens_in_its_own_engine_and_other_handlers_in_the_current_one()
    {
        using var first = TestEngines.WithEmptyScene();
        var listener = first.CreateObject("listener").AddComponent<Listener>();
        using var second = TestEngines.WithEmptyScene();
        var heard = new List<string>();
        void Record(string text) => heard.Add(text);

        // Both subscribe while the second engine is current.
        Said.Add(listener.Hear);
        Said.Add(Record);
        Said.Of(first)?.Invoke("to the first");
        Said.Of(second)?.Invoke("to the second");

        Assert.Equal(["to the first"], listener.Heard);
        Assert.Equal(["to the second"], heard);

        // Removal has to find the same engine as the subscription did; with its last handler gone,
        // Of gives null.
        Said.Remove(listener.Hear);
        Said.Remove(Record);
        Assert.Null(Said.Of(first));
        Assert.Null(Said.Of(second));
    }

    [Fact]
    public void Engines_on_two_threads_at_once_raise_only_their_own_handlers()
    {
        const int Raises = 20_000;
        var counts = new int[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var engine = TestEngines.WithEmptyScene();
            // Filed under the engine just created on this thread. Each thread writes only its own
            // array element, and the counts are read after Join, so a wrong total points to
            // handlers crossing engines.
            void Count(string _) => counts[i]++;
            Said.Add(Count);
            for (var raise = 0; raise < Raises; raise++)
            {
                Said.Of(engine)!.Invoke("tick");
            }

            Said.Remove(Count);
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal([Raises, Raises], counts);
    }

    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];

        public void Hear(string text) => Heard.Add(text);
    }
}
