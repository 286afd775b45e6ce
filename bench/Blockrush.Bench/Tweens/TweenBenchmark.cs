using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.Tweens;

namespace Blockrush.Bench.Tweens;

/// <summary>
/// Frame cost of many overlapping tweens. "steady": endless tweens of every kind on a few objects;
/// "churn": tilt-like rotation tweens of 0.3 s started every frame on each object, so about 18 overlap
/// per object. Each line compares frames with the tweens to frames of the same engine without them.
/// </summary>
public sealed class TweenBenchmark : IQuickBenchmark
{
    /// <summary>
    /// Simulated time moves by this fixed amount however long a frame really takes, so a 0.3 s
    /// tween spans 18 frames on any machine.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    // Long enough for the JIT to finish optimising the frame loop before measuring.
    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(500);

    public string Name => "tweens";

    public string Description => "Frame cost of overlapping tweens: quick tweens [--tweens N] [--frames M]";

    public int Run(string[] args)
    {
        var tweens = IntOption(args, "--tweens", 600);
        var frames = IntOption(args, "--frames", 5000);
        Report("steady", tweens, frames, StartSteady);
        Report("churn", tweens, frames, StartChurn);
        return 0;
    }

    // Six kinds per object and round, all endless, so the count stays fixed.
    private static Action StartSteady(SceneObject[] objects, int tweens)
    {
        for (var i = 0; i < tweens; i++)
        {
            // The modulo deals tweens out in turn: 600 tweens over 100 objects gives each object
            // six.
            var transform = objects[i % objects.Length].Transform;
            var tween = (i % 6) switch
            {
                0 => transform.TweenLocalMoveX(i % 7, 0.5f + (i % 5 * 0.1f)),
                1 => transform.TweenMove(new Vector3(i % 3), 0.8f),
                2 => transform.TweenLocalRotation(new Vector3(0f, i % 360, 0f), 0.3f).SetEase(Ease.OutElastic),
                3 => transform.TweenLocalScale(1.2f, 0.4f).SetEase(Ease.InOutBounce),
                4 => transform.TweenLocalJump(new Vector3(1f, 0f, 1f), 2f, 2, 0.9f),
                _ => transform.TweenPunchScale(new Vector3(0.1f), 0.3f),
            };
            tween.SetLoops(Tween.Endless, LoopType.Yoyo);
        }

        // All tweens already exist here, so the measured frames include no tween creation.
        return () => { };
    }

    // Enough objects that 18 live tweens each make up the requested count.
    private static Action StartChurn(SceneObject[] objects, int tweens)
    {
        // 600 requested tweens give 33 models, and 33 × 18 = 594 overlapping; a request below 18
        // still uses one model.
        var models = objects.Take(Math.Max(1, tweens / 18)).ToArray();
        var tilt = new Vector3(0f, 1.5f, -3f);
        return () =>
        {
            foreach (var model in models)
            {
                model.Transform.TweenLocalRotation(tilt, 0.3f);
            }
        };
    }

    private static void Report(string scenario, int tweens, int frames, Func<SceneObject[], int, Action> start)
    {
        var engine = NewEngine();
        var objects = Enumerable.Range(0, Math.Max(1, tweens / 6)).Select(i => engine.CreateObject($"o{i}")).ToArray();
        // The baseline has to come before the start function, because the endless tweens would
        // otherwise run in it too. The objects already exist, so both measurements carry them.
        var baseline = MeasureFrames(engine, frames, () => { });
        var perFrame = start(objects, tweens);
        var (nanoseconds, bytes) = MeasureFrames(engine, frames, perFrame);
        var live = engine.Tweens.ActiveCount;
        // Timing noise can make the baseline the slower of the two, so the difference is held at
        // zero or above.
        var tweenNanoseconds = Math.Max(0.0, nanoseconds - baseline.Nanoseconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $$"""{"benchmark":"tweens","scenario":"{{scenario}}","liveTweens":{{live}},"frames":{{frames}},"nsPerFrame":{{nanoseconds:0}},"tweenNsPerFrame":{{tweenNanoseconds:0}},"nsPerTween":{{tweenNanoseconds / Math.Max(1, live):0.0}},"bytesPerFrame":{{bytes:0.0}},"baselineBytesPerFrame":{{baseline.Bytes:0.0}}}"""));
    }

    private static (double Nanoseconds, double Bytes) MeasureFrames(GameEngine engine, int frames, Action perFrame)
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp)
        {
            RunFrames(engine, 60, perFrame);
        }

        // A timestamp, not a stopwatch object, so that the measured bytes are the frames' own.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        RunFrames(engine, frames, perFrame);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (elapsed.TotalNanoseconds / frames, (double)bytes / frames);
    }

    private static void RunFrames(GameEngine engine, int frames, Action perFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            perFrame();
            engine.Frame(FrameTime);
        }
    }

    private static GameEngine NewEngine()
    {
        var engine = new GameEngine(new Blockrush.Engine.EngineOptions { Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Bench", _ => { }));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    /// <summary>
    /// A missing name, a missing or unreadable value, and zero or negative numbers silently give
    /// the fallback, so callers can divide by the result. If the option is repeated, the first one
    /// counts.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }
}
