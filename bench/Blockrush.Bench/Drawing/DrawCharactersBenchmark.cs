using System.Globalization;
using System.Numerics;
using Blockrush.Characters;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush.Bench.Drawing;

/// <summary>
/// The player rig and twelve fight bots, all running, on a strip of track seen from behind as in a
/// level: the frame time in a window at 540 × 960 (target 8 ms with software OpenGL; needs a display,
/// run it under xvfb-run), and the bytes that the animating characters allocate per frame without
/// drawing (target 0).
/// </summary>
public sealed class DrawCharactersBenchmark : IQuickBenchmark
{
    private const double TargetMs = 8.0;
    private const int Bots = 12;

    public string Name => "draw-characters";

    public string Description => "frame time of the player and twelve animating bots at 540x960, and their per-frame allocation [--frames N] [--warmup N] [--screenshot FILE]";

    public int Run(string[] args)
    {
        var frames = DrawingRuns.Option(args, "--frames", 300);
        var warmup = DrawingRuns.Option(args, "--warmup", 30);
        if (frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("draw-characters: --frames needs at least 1, --warmup at least 0.");
            return 2;
        }

        var simulated = SimulatedBytesPerFrame(warmup, frames);
        Console.Error.WriteLine($"draw-characters: player + {Bots} bots, {warmup} + {frames} frames...");
        if (DrawingRuns.Measure(NewEngine(), Name, warmup, frames, screenshotPath: ScreenshotPath(args)) is not (double mean, double p95, double drawnBytes))
        {
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"benchmark\":\"{Name}\",\"characters\":{Bots + 1},\"frames\":{frames},\"meanMs\":{mean:0.00},\"p95Ms\":{p95:0.00},\"allocatedBytesPerFrame\":{drawnBytes:0},\"animationBytesPerFrame\":{simulated:0},\"withinTarget\":{(mean <= TargetMs && simulated == 0 ? "true" : "false")}}}"));
        return 0;
    }

    /// <summary>Where to save the last frame, for a look at the scene that was measured.</summary>
    private static string? ScreenshotPath(string[] args)
    {
        var index = Array.IndexOf(args, "--screenshot");
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    /// <summary>
    /// The engine's frames alone, with every character animating: bytes allocated per frame after the
    /// warm-up. The warm-up lasts two seconds at least, as the physics world grows its buffers once when
    /// the rigs' overlapping trigger volumes first meet (about a second in).
    /// </summary>
    private static double SimulatedBytesPerFrame(int warmup, int frames)
    {
        var engine = NewEngine();
        for (var i = 0; i < Math.Max(warmup, 120); i++)
        {
            engine.Frame(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(1f / 60f);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.Dispose();
        return bytes / (double)frames;
    }

    private static GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1, LogOutput = Console.Error });
        engine.Scenes.Register(new SceneDefinition("Characters", Build));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    private static void Build(Scene scene)
    {
        scene.Create("Lighting").AddComponent<SceneLighting>();
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0, 7f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 8f));
        var track = scene.Create("Track");
        track.Transform.Position = new Vector3(0, -0.05f, 15f);
        track.Transform.LocalScale = new Vector3(8f, 0.1f, 40f);
        var renderer = track.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.UnitCube();
        renderer.SharedMaterial = new Material("track", new Color(0.93f, 0.9f, 0.84f));
        renderer.IsStatic = true;

        var builder = new CharacterBuilder();
        var player = scene.Add(PlayerRig.Build(builder).Root);
        var rig = PlayerRig.Find(player);
        rig.Models[0].Root.SetActive(false);
        rig.Models[2].Root.SetActive(true);
        rig.Models[2].Animator!.SetBool(CharacterStates.RUN, true);

        for (var i = 0; i < Bots; i++)
        {
            var level = (i % BodyShape.LEVELS) + 1;
            var bot = FightBotRig.Build(builder).Root;
            bot.Transform.SetLocalPositionAndRotation(new Vector3(((i % 3) - 1) * 2.5f, 0, 4f + (i / 3 * 4f)), Rotations.Euler(0, 180f, 0));
            scene.Add(bot);
            var models = FightBotRig.Find(bot).Models;
            models[0].Root.SetActive(false);
            models[level - 1].Root.SetActive(true);
            bot.GetComponent<Animator>()!.SetBool(CharacterStates.RUN, true);
        }
    }
}
