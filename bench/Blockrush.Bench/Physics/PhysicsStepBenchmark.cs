using BenchmarkDotNet.Attributes;
using Blockrush.Engine;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;
using Jitter2;

namespace Blockrush.Bench.Physics;

/// <summary>
/// One 50 Hz step of falling boxes through the engine and on the bare library, single-threaded, with the
/// memory diagnoser proving that the engine's side of a step allocates nothing. Each invocation steps the
/// same world further, so the figures mix the falling and the resting phase.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private GameEngine _engine = null!;
    private World _bare = null!;

    [Params(500, 1000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = FallingBoxes.InEngine(Bodies, PhysicsThreading.SingleThread);
        _bare = FallingBoxes.Bare(Bodies);
        for (var i = 0; i < 50; i++)
        {
            _engine.Frame(Clock.FixedDeltaTime);
            _bare.Step(Clock.FixedDeltaTime, false);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareLibraryStep() => _bare.Step(Clock.FixedDeltaTime, false);

    [Benchmark]
    public void EngineStep() => _engine.Frame(Clock.FixedDeltaTime);
}
