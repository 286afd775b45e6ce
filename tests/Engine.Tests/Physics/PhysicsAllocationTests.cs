/*
 * Measures what physics steps, a ray cast and a sphere overlap allocate once a busy scene has
 * warmed up, and expects nothing. Resting boxes, a trigger zone and a moving kinematic trigger
 * keep contacts and callbacks going while Steps repeats the same work.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;
using Blockrush.Tests.Shared;

namespace Blockrush.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnCollisionStay(Collision collision) => Calls++;
    }

    [Fact]
    public void Steps_with_triggers_contacts_moving_colliders_and_queries_allocate_nothing()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Physics.Threading = PhysicsThreading.SingleThread;
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var counter = engine.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 6), trigger: true).AddComponent<Counter>();
        for (var i = 0; i < 40; i++)
        {
            // Eight columns from x = -4 to 3 and five rows from y = 0.3 upwards: box 17 stands at
            // (-3, 1.3).
            var box = engine.Box($"box{i}", new Vector3((i % 8) - 4f, 0.3f + (i / 8 * 0.5f), 0), new Vector3(0.4f));
            box.WithBody().Interpolation = PhysicsBodyInterpolation.Interpolate;
            box.AddComponent<Counter>();
        }

        var runner = engine.Box("runner", new Vector3(0, 0.5f, -8), trigger: true);
        runner.WithBody(kinematic: true);
        // One list is cleared and refilled, so the query has no need of a new one.
        var hits = new List<Collider>();
        void Steps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                runner.Transform.Position += new Vector3(0, 0, 0.05f);
                engine.Physics.Step(Clock.FixedDeltaTime);
                engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f);
                hits.Clear();
                engine.Physics.OverlapSphere(Vector3.Zero, 2f, hits);
            }
        }

        // Warms up first, so that buffers growing to size and first-time work stay out of the
        // measured runs.
        Steps(200);
        var allocated = Allocations.Fewest(3, _ => Steps(50));

        Assert.Equal(0, allocated);
        // Without callbacks, zero allocations would prove little.
        Assert.True(counter.Calls > 100, "the zone kept reporting its boxes");
    }
}
