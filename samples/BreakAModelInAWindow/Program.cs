// A .vox model on a floor in a window, hit from above once a second until it is gone or the window closes.
//   dotnet run -- [model.vox] [--frames N [--screenshot FILE.png]]
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Shardwork;

// LINQ reads the arguments lazily, so only the word right after the flag is parsed as a number.
// The cast to a nullable int makes a missing flag give null rather than 0.
var frames = args.SkipWhile(a => a != "--frames").Skip(1).Select(int.Parse).Cast<int?>().FirstOrDefault();
var screenshot = args.SkipWhile(a => a != "--screenshot").Skip(1).FirstOrDefault();
var file = Path.GetFullPath(args.FirstOrDefault(a => a.EndsWith(".vox", StringComparison.OrdinalIgnoreCase))
    ?? Path.Combine(AppContext.BaseDirectory, "tower.vox"));

// The model's own folder becomes the assets root, which is why the model's path below is the bare
// file name.
var engine = new GameEngine(new EngineOptions { AssetsRoot = Path.GetDirectoryName(file), LogOutput = Console.Out });
engine.Scenes.Register(new SceneDefinition("Sample", scene =>
{
    scene.Create("Light").AddComponent<SceneLighting>();

    var floor = scene.Create("Floor");
    floor.Transform.Position = new Vector3(0, -0.5f, 0);
    floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
    floor.AddComponent<MeshRenderer>().Mesh = MeshShapes.UnitCube();
    floor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("floor", new Color(0.4f, 0.6f, 0.4f));
    floor.AddComponent<BoxCollider>();

    var model = scene.Create("Model").AddComponent<VoxelObject>();
    model.path = Path.GetFileName(file);
    model.pivotType = VoxelObject.PivotType.Min;
    model.destructible = true;
    model.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
    model.destructionSS.collisionClip = []; // this scene has no sound manager to play them
    model.SceneObject.AddComponent<HitFromAbove>();

    var camera = scene.Create("Camera");
    camera.Tag = Camera.MainCameraTag;
    camera.AddComponent<Camera>().FieldOfView = 50f;
    camera.Transform.Position = new Vector3(50f, 42f, -58f);
    camera.Transform.LookAt(new Vector3(6f, 19f, -6f));
}));
engine.Scenes.LoadNow(0);
var exitCode = DesktopHost.Run(engine, new HostOptions
{
    Width = 960,
    Height = 640,
    Title = "Shardwork sample",
    Frames = frames,
    ScreenshotPath = screenshot,
});
engine.Quit();
return exitCode;

/// <summary>Hits its voxel object once a second on the top of its highest column near the middle.</summary>
internal sealed class HitFromAbove : Component
{
    /// <summary>
    /// Starts at a full second, so the first hit waits that long on the engine's clock.
    /// </summary>
    private float _wait = 1f;

    protected override void Update()
    {
        var model = GetComponent<VoxelObject>()!;
        _wait -= Engine.Clock.DeltaTime;
        // While there is no mesh child the wait keeps falling below zero, so an overdue hit lands
        // in the first frame that has one.
        if (_wait > 0f || model.MeshChild is null)
        {
            return;
        }

        // Reset before the search: a column with no active voxel costs this turn, and the next try
        // comes a second later.
        _wait = 1f;
        var size = model.Data.Size;
        // Picks from the middle half of each axis: a size of 20 passes 5 and 16. Three quarters of
        // a positive size stays below it, so the cell index stays inside the grid.
        var (x, y) = (Engine.Random.Next(size.X / 4, (3 * size.X / 4) + 1), Engine.Random.Next(size.Y / 4, (3 * size.Y / 4) + 1));
        for (var z = size.Z - 1; z >= 0; z--)
        {
            // Cells run x first, then y, then z: in a 4x5x6 grid, cell (1, 2, 3) is 1 + 4 * (2 + 5
            // * 3) = 69.
            if (model.Data.Blocks[x + (size.X * (y + (size.Y * z)))].active)
            {
                // The halves centre the point on the cell and z + 1 lifts it to the top face; the
                // mesh child's transform then takes it from z-up cells to the y-up world.
                var top = model.MeshChild.Transform.TransformPoint(new Vector3(x + 0.5f, y + 0.5f, z + 1f));
                model.AddDestruction(3f, top, -Vector3.UnitY);
                Console.WriteLine($"hit at {top:F1}: {model.Data.Blocks.Count(b => b.active)} voxels left");
                return;
            }
        }
    }
}
