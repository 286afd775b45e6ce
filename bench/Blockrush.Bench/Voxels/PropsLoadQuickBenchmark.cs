using System.Diagnostics;
using System.Globalization;
using Blockrush.Engine;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>
/// <c>voxel-props [--reps N]</c>: what five voxel props add to a level's load. Each run loads a scene holding
/// the five committed prop models (assets/models) as voxel objects, set up as the levels set them, and runs
/// frames at 1/60 s until every prop shows its mesh; the same is timed for an empty scene, and the difference
/// is reported (the first, cold run with the voxel library's first-use costs apart from the median of the warm
/// ones). With <c>--after-start-up</c> the cold run follows the game's start-up scene, whose warm-up prop
/// compiles the voxel code first, as it does before the first level of a launch.
/// </summary>
public sealed class PropsLoadQuickBenchmark : IQuickBenchmark
{
    private static readonly string[] Models = ["crate", "barrel", "brick-wall", "tower", "statue"];

    public string Name => "voxel-props";

    public string Description => "time five voxel props add to a scene load, until their meshes show [--reps N] [--after-start-up]";

    public int Run(string[] args)
    {
        var afterStartUp = args.Contains("--after-start-up");
        var options = QuickArgs.Parse([.. args.Where(a => a != "--after-start-up")], []);
        var reps = options.Reps > 0 ? options.Reps : 20;
        var assets = Path.Combine(RepositoryRoot(), "assets");
        // The engine's own first-use costs go to an empty load first, so the cold figure is the props' alone.
        LoadSeconds(assets, withProps: false, out _);
        if (afterStartUp)
        {
            StartUp(assets);
        }

        var cold = LoadSeconds(assets, withProps: true, out var frames) - LoadSeconds(assets, withProps: false, out _);
        var withProps = QuickArgs.TimeMedian(reps, () => LoadSeconds(assets, withProps: true, out _));
        var without = QuickArgs.TimeMedian(reps, () => LoadSeconds(assets, withProps: false, out _));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"bench\":\"voxel-props\",\"afterStartUp\":{(afterStartUp ? "true" : "false")},\"props\":{Models.Length},\"framesUntilShown\":{frames},\"coldAddedMs\":{cold * 1e3:F2},\"addedMs\":{(withProps - without) * 1e3:F2},\"sceneWithPropsMs\":{withProps * 1e3:F2},\"sceneWithoutMs\":{without * 1e3:F2},\"reps\":{reps}}}"));
        return 0;
    }

    /// <summary>Seconds from the scene load to the frame in which the last prop shows its mesh.</summary>
    private static double LoadSeconds(string assets, bool withProps, out int frames)
    {
        var engine = new GameEngine(new EngineOptions { AssetsRoot = assets, Seed = 1 });
        var props = new List<VoxelObject>();
        engine.Scenes.Register(new SceneDefinition("Props", scene =>
        {
            if (withProps)
            {
                AddProps(scene, props);
            }
        }));

        var start = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow(0);
        frames = 0;
        do
        {
            engine.Frame(1f / 60f);
            frames++;
        }
        while (props.Any(p => p.MeshChild?.GetComponent<MeshRenderer>()?.Mesh is null) && frames < 600);

        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        engine.Dispose();
        return seconds;
    }

    /// <summary>The start-up scene's warm-up prop, built in its first frame as in the game.</summary>
    private static void StartUp(string assets)
    {
        var engine = new GameEngine(new EngineOptions { AssetsRoot = assets, Seed = 1 });
        engine.Scenes.Register(new SceneDefinition("Start-up", Scenes.PropsBuilder.AddWarmUp));
        engine.Scenes.LoadNow(0);
        engine.Frame(1f / 60f);
        engine.Dispose();
    }

    private static void AddProps(Scene scene, List<VoxelObject> props)
    {
        var material = new Material("voxel prop");
        for (var i = 0; i < Models.Length; i++)
        {
            var prop = scene.Create(Models[i]);
            prop.Transform.Position = new System.Numerics.Vector3(4 * i, 0, 10);
            var voxelObject = prop.AddComponent<VoxelObject>();
            voxelObject.path = $"models/{Models[i]}.vox";
            voxelObject.objectScale = 0.15f;
            voxelObject.pivotType = VoxelObject.PivotType.Center;
            voxelObject.material = material;
            voxelObject.destructible = true;
            voxelObject.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
            props.Add(voxelObject);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blockrush.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("voxel-props needs the repository's assets folder above the benchmark binaries.");
    }
}
