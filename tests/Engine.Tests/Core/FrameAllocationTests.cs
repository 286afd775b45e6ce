/*
 * Runs fifty components that update, move on physics steps and wait in endless routines, and
 * requires that frames allocate nothing once they have settled.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;
using Blockrush.Tests.Shared;

namespace Blockrush.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        public int Frames;

        protected internal override void Update() => Frames++;

        protected internal override void FixedUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;

        public IEnumerator<Wait> Waiting()
        {
            while (true)
            {
                // Asks for a new wait whenever the last one runs out, so renewing waits is
                // measured too.
                yield return Wait.ForSeconds(0.25f);
            }
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var engine = TestEngines.WithEmptyScene();
        for (var i = 0; i < 50; i++)
        {
            var busy = engine.CreateObject($"busy{i}").AddComponent<Busy>();
            busy.StartRoutine(busy.Waiting());
        }

        // Warm-up frames keep first-time costs, such as Start and JIT compilation, out of the
        // measurement.
        engine.RunFrames(120);
        var allocated = Allocations.Fewest(3, _ => engine.RunFrames(200));

        Assert.Equal(0, allocated);
    }
}
