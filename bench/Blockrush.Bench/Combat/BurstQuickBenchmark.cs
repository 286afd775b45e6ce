using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blockrush.Bench.Drawing;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Tarvik;

namespace Blockrush.Bench.Combat;

/// <summary>
/// <c>bursts --bots N --frames F</c>: N fight bots are kicked apart at once (a head group of 8 pieces and a
/// body group of 24 each, both with their organizers), over a floor, beside a parts collector with 8 body
/// and 8 head slots. Prints the headless frame time (mean and 99th percentile, 1/60 s frames) over the F
/// frames after the burst, which include the flight, the hand-over to the slots and the drift, and the
/// bytes allocated per frame while the pieces are in flight. With <c>--window</c> the same scene is drawn in a
/// 540 × 960 window (needs a display) and the frame time includes drawing, against the 16.7 ms of 60 fps.
/// </summary>
public sealed class BurstQuickBenchmark : IQuickBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int HeadPieces = 8;
    private const int BodyPieces = 24;

    /// <summary>Frames of pure flight measured for allocations: after the burst frame, before the hand-over at 2 s.</summary>
    private const int FlightFrames = 90;

    public string Name => "bursts";

    public string Description => "fight bots kicked apart at once: --bots N --frames F [--window]";

    public int Run(string[] args)
    {
        var bots = 10;
        var frames = 600;
        var window = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window":
                    window = true;
                    break;
                case "--bots" when i + 1 < args.Length:
                    bots = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"bursts: unknown option '{args[i]}'. Options: --bots N --frames F [--window]");
                    return 2;
            }
        }

        if (bots >= 1 && frames >= 1 && window)
        {
            return MeasureInWindow(bots, frames);
        }

        // Headless runs measure the flight's allocations over its first frames.
        if (bots < 1 || frames <= FlightFrames)
        {
            Console.Error.WriteLine($"bursts: --bots must be at least 1 and --frames more than {FlightFrames} (at least 1 with --window).");
            return 2;
        }

        // A short run first keeps JIT compilation out of the figures.
        Measure(2, FlightFrames + 60);
        var (mean, p99, bytesPerFrame) = Measure(bots, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bots\":{bots},\"pieces\":{bots * (HeadPieces + BodyPieces + 2)},\"frames\":{frames},\"msPerFrameMean\":{mean:F3},\"msPerFrameP99\":{p99:F3},\"allocatedBytesPerFlightFrame\":{bytesPerFrame:F1}}}"));
        return 0;
    }

    /// <summary>The bursts drawn in a window: the pieces fly from the first measured frame on.</summary>
    private static int MeasureInWindow(int botCount, int frames)
    {
        var (engine, bots) = Scene(botCount, drawn: true);
        const int Warmup = 10;
        var frame = 0;
        if (DrawingRuns.Measure(engine, "bursts", Warmup, frames, afterInput: _ =>
            {
                if (++frame == Warmup)
                {
                    bots.ForEach(bot => bot.ExplodeBody());
                }
            }) is not (double mean, double p95, double bytes))
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bots\":{botCount},\"pieces\":{botCount * (HeadPieces + BodyPieces + 2)},\"frames\":{frames},\"window\":true,\"meanMs\":{mean:F2},\"p95Ms\":{p95:F2},\"allocatedBytesPerFrame\":{bytes:F0},\"withinTarget\":{(p95 <= 1000.0 / 60.0 ? "true" : "false")}}}"));
        return 0;
    }

    private static (double Mean, double P99, double BytesPerFrame) Measure(int botCount, int frames)
    {
        var (engine, bots) = Scene(botCount, drawn: false);
        for (var i = 0; i < 10; i++)
        {
            engine.Frame(FrameTime);
        }

        foreach (var bot in bots)
        {
            bot.ExplodeBody();
        }

        var times = new double[frames];
        var clock = new Stopwatch();
        long flightBytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            engine.Frame(FrameTime);
            times[i] = clock.Elapsed.TotalMilliseconds;
            if (i >= 1 && i <= FlightFrames)
            {
                flightBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        engine.Dispose();
        Array.Sort(times);
        return (times.Average(), times[(int)Math.Ceiling(0.99 * frames) - 1], flightBytes / (double)FlightFrames);
    }

    /// <summary>The floor, the collector and the bots; a drawn scene also gets a light and a camera looking at the bots.</summary>
    private static (GameEngine Engine, List<Bot> Bots) Scene(int botCount, bool drawn)
    {
        var engine = new GameEngine(new Blockrush.Engine.EngineOptions { Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Bench", _ => { }));
        engine.Scenes.LoadNow(0);
        var scene = engine.Scenes.ActiveScene!;
        var cube = MeshShapes.UnitCube();
        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
        if (drawn)
        {
            floor.Transform.LocalScale = new Vector3(40f, 1f, 60f);
            floor.GetComponent<BoxCollider>()!.Size = Vector3.One;
            var renderer = floor.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.SharedMaterial = new Material("floor", new Color(0.9f, 0.88f, 0.8f));
            engine.CreateObject("Lighting").AddComponent<SceneLighting>();
            var camera = engine.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 6f, -6f);
            camera.Transform.LookAt(new Vector3(0f, 0.5f, 6f));
        }

        Collector(engine);
        var bots = new List<Bot>();
        for (var i = 0; i < botCount; i++)
        {
            bots.Add(FightBot(scene, cube, new Vector3(((i % 5) - 2) * 2f, 0f, 4f + (i / 5 * 3f))));
        }

        return (engine, bots);
    }

    private static void Collector(GameEngine engine)
    {
        var player = engine.CreateObject("Player");
        player.AddComponent<SquishyEffector>();
        var character = engine.CreateObject("Character", player);
        var collector = character.AddComponent<PartsCollector>();
        collector.partspos = [.. Enumerable.Range(0, 8).Select(i => Slot(engine, character, "Body slot", i))];
        collector.Headpos = [.. Enumerable.Range(0, 8).Select(i => Slot(engine, character, "Head slot", i))];
    }

    private static SceneObject Slot(GameEngine engine, SceneObject character, string name, int index)
    {
        var slot = engine.CreateObject($"{name} {index}", character);
        slot.Transform.LocalPosition = new Vector3((index % 4) * 0.2f, 1f + (index / 4 * 0.2f), 0f);
        return slot;
    }

    private static Bot FightBot(Scene scene, Mesh cube, Vector3 position)
    {
        var root = scene.Create("Bot");
        root.Transform.Position = position;
        var bot = root.AddComponent<Bot>();
        bot._explodableHeadParts = Group<ExplodeOrganizer1>(scene, root, cube, HeadPieces, 1.8f);
        bot._explodableParts = Group<ExplodeOrganizer>(scene, root, cube, BodyPieces, 1f);
        return bot;
    }

    private static SceneObject Group<TOrganizer>(Scene scene, SceneObject bot, Mesh cube, int pieces, float height)
        where TOrganizer : PartsOrganizer, new()
    {
        var group = scene.Create("Blocks", bot);
        group.SetActive(false);
        group.Transform.LocalPosition = new Vector3(0f, height, 0f);
        group.AddComponent<MeshRenderer>().Mesh = cube;
        group.AddComponent<TOrganizer>();
        for (var i = 0; i < pieces; i++)
        {
            var piece = scene.Create("Piece", group);
            piece.Transform.LocalPosition = new Vector3((i % 4) - 1.5f, i / 4, 0f) * 0.1f;
            piece.AddComponent<MeshRenderer>().Mesh = cube;
        }

        return group;
    }
}
