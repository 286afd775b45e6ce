/*
 * Times the same grid of cubes twice, first with static batching and then without, and prints one
 * JSON line for each pass. Each pass builds a fresh engine, whose only scene is filled by Build
 * when it loads, and hands it to DrawingRuns.Measure, which runs the window and quits the engine.
 * The scene is identical in both passes, so the batching switch is what separates the two results.
 */
using System.Globalization;
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush.Bench.Drawing;

/// <summary>
/// Frame time of a window drawing many small lit cubes (2,000 by default) at 540 × 960, with static
/// batching and without it (one draw per cube). Needs a display: run it under xvfb-run on a machine
/// without one. The target is 16.7 ms a frame with software OpenGL.
/// </summary>
public sealed class DrawCubesBenchmark : IQuickBenchmark
{
    private const double TargetMs = 1000.0 / 60.0;

    public string Name => "draw-cubes";

    public string Description => "frame time of 2,000 small lit cubes at 540x960, batched and unbatched [--cubes N] [--frames N] [--warmup N]";

    public int Run(string[] args)
    {
        // A missing or unparsable value silently takes the default, so "--cubes abc" measures 2000
        // cubes.
        var cubes = DrawingRuns.Option(args, "--cubes", 2000);
        var frames = DrawingRuns.Option(args, "--frames", 300);
        var warmup = DrawingRuns.Option(args, "--warmup", 30);
        // Zero warm-up frames are allowed, but zero measured frames would leave the mean and the
        // percentile without data.
        if (cubes < 1 || frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("draw-cubes: --cubes and --frames need at least 1, --warmup at least 0.");
            return 2;
        }

        foreach (var batching in new[] { true, false })
        {
            // Progress goes to standard error, which keeps standard output to the JSON results.
            Console.Error.WriteLine($"draw-cubes: {cubes} cubes, batching {(batching ? "on" : "off")}, {warmup} + {frames} frames...");
            var engine = new GameEngine(new EngineOptions { Seed = 1 });
            engine.Scenes.Register(new SceneDefinition("Cubes", scene => Build(scene, cubes)));
            engine.Scenes.LoadNow(0);
            // Null means the window did not run to the end; Measure has already printed why, and
            // the remaining pass is skipped.
            if (DrawingRuns.Measure(engine, Name, warmup, frames, batching) is not (double mean, double p95, double bytesPerFrame))
            {
                return 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"benchmark\":\"{Name}\",\"cubes\":{cubes},\"batching\":{(batching ? "true" : "false")},\"frames\":{frames},\"meanMs\":{mean:0.00},\"p95Ms\":{p95:0.00},\"allocatedBytesPerFrame\":{bytesPerFrame:0},\"withinTarget\":{(mean <= TargetMs ? "true" : "false")}}}"));
        }

        return 0;
    }

    private static void Build(Scene scene, int cubes)
    {
        scene.Create("Lighting").AddComponent<SceneLighting>();
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 14, -12);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 12));

        var mesh = MeshShapes.UnitCube();
        Material[] materials =
        [
            new("red", new Color(0.9f, 0.25f, 0.2f)), new("green", new Color(0.3f, 0.8f, 0.35f)),
            new("blue", new Color(0.25f, 0.45f, 0.95f)), new("yellow", new Color(0.95f, 0.85f, 0.2f)),
        ];
        // Gives about 0.8 columns per row: 2000 cubes make sqrt(1600) = 40 columns and 50 rows.
        // One cube still gives 1 column, so the divisions below never divide by zero.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(cubes * 0.8f));
        for (var i = 0; i < cubes; i++)
        {
            var cube = scene.Create("Cube " + i);
            // Integer division picks the row. With 40 columns, x runs from -12 to 11.4 and z from
            // 0 to 29.4.
            cube.Transform.Position = new Vector3(((i % columns) - (columns * 0.5f)) * 0.6f, 0.2f, (i / columns) * 0.6f);
            cube.Transform.LocalScale = new Vector3(0.35f);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            // Neighbours in a row cycle through the four materials, which all cubes share.
            renderer.SharedMaterial = materials[i % materials.Length];
            renderer.IsStatic = true;
        }
    }
}
