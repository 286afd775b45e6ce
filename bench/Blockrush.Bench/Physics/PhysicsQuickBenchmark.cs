using System.Diagnostics;
using System.Globalization;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;

namespace Blockrush.Bench.Physics;

/// <summary>
/// <c>physics --bodies N --steps S [--threads 1|all] [--bare]</c>: N boxes of 0.08 units fall onto a floor;
/// prints the mean time of one 50 Hz step after the first 50, through the engine (a frame of one fixed
/// step: transform sync, the world's step, trigger and contact reports) or, with <c>--bare</c>, of the bare
/// library's step on the same scene. Through the engine it also prints the part spent inside the library
/// and the bridge's share on top of it, measured in the same run: piles of boxes settle differently from
/// run to run, so two separate runs compare poorly. A short run of both paths first keeps JIT compilation
/// out of the figures.
/// </summary>
public sealed class PhysicsQuickBenchmark : IQuickBenchmark
{
    private const int UntimedSteps = 50;

    public string Name => "physics";

    public string Description => "falling boxes on a floor: --bodies N --steps S [--threads 1|all] [--bare]";

    public int Run(string[] args)
    {
        var bodies = 1000;
        var steps = 300;
        var allThreads = true;
        var bare = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--bodies" when i + 1 < args.Length:
                    bodies = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--steps" when i + 1 < args.Length:
                    steps = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--threads" when i + 1 < args.Length:
                    allThreads = args[++i] != "1";
                    break;
                case "--bare":
                    bare = true;
                    break;
                default:
                    Console.Error.WriteLine($"physics: unknown option '{args[i]}'. Options: --bodies N --steps S --threads 1|all --bare");
                    return 2;
            }
        }

        if (bodies < 0 || steps < 1)
        {
            Console.Error.WriteLine("physics: --bodies must be 0 or more and --steps at least 1.");
            return 2;
        }

        Measure(200, 150, allThreads, bare: true);
        Measure(200, 150, allThreads, bare: false);
        var (msPerStep, libraryMs) = Measure(bodies, steps, allThreads, bare);
        var threads = allThreads ? Jitter2.Parallelization.ThreadPool.Instance.ThreadCount : 1;
        var bridge = bare
            ? "\"bridge\":false"
            : string.Create(CultureInfo.InvariantCulture, $"\"bridge\":true,\"libraryMsPerStep\":{libraryMs:F3},\"bridgeOverheadPercent\":{(msPerStep - libraryMs) / libraryMs * 100:F1}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bodies\":{bodies},\"steps\":{steps},\"msPerStep\":{msPerStep:F3},\"threads\":{threads},{bridge}}}"));
        return 0;
    }

    /// <summary>Mean milliseconds per step, and of it inside the library, over <paramref name="steps"/> steps taken after the untimed ones.</summary>
    private static (double Step, double Library) Measure(int bodies, int steps, bool allThreads, bool bare)
    {
        Action step;
        Func<TimeSpan> library;
        if (bare)
        {
            var world = FallingBoxes.Bare(bodies);
            step = () => world.Step(Clock.FixedDeltaTime, allThreads);
            library = () => TimeSpan.Zero;
        }
        else
        {
            var engine = FallingBoxes.InEngine(bodies, allThreads ? PhysicsThreading.AllThreads : PhysicsThreading.SingleThread);
            step = () => engine.Frame(Clock.FixedDeltaTime);
            library = () => engine.Physics.LibraryStepTime;
        }

        for (var i = 0; i < UntimedSteps; i++)
        {
            step();
        }

        var libraryBefore = library();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            step();
        }

        return (clock.Elapsed.TotalMilliseconds / steps, (library() - libraryBefore).TotalMilliseconds / steps);
    }
}
