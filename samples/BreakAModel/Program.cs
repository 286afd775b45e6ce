// Loads a .vox model into a scene, meshes it, hits it from code three times and prints what broke.
//   dotnet run -- [model.vox]
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Shardwork;

const float FrameTime = 1f / 60f;
var file = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "tower.vox"));

// The engine reads models from its assets folder: here, the model's own folder.
var engine = new GameEngine(new EngineOptions { AssetsRoot = Path.GetDirectoryName(file), LogOutput = Console.Out, Seed = 1 });
engine.Scenes.Register(new SceneDefinition("Sample", _ => { }));
engine.Scenes.LoadNow(0);

var model = engine.Scenes.ActiveScene!.Create("Model").AddComponent<VoxelObject>();
model.path = Path.GetFileName(file);
model.destructible = true;
model.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
model.destructionSS.collisionClip = []; // this scene has no sound manager to play them
model.onDestruction = (point, strength) => Console.WriteLine($"hit at {point:F2} with strength {strength:F1}");

// Loading and the first mesh take a few frames: the mesh is built on the engine's worker threads.
if (!RunUntil(() => MeshOf(model) is { VertexCount: > 0 }, 600))
{
    Console.Error.WriteLine($"'{file}' did not load (see the log above).");
    return 1;
}

var before = ActiveVoxels(model);
var mesh = MeshOf(model)!;
Console.WriteLine($"loaded {model.path}: {model.Data.Size.X}x{model.Data.Size.Y}x{model.Data.Size.Z} cells, {before} voxels, mesh of {mesh.VertexCount} vertices");

for (var hit = 0; hit < 3; hit++)
{
    // Hit the top of the model straight down, a little off centre each time.
    var top = TopSurface(model, hit);
    model.AddDestruction(2f, top, -Vector3.UnitY);
    RunUntil(() => !model.IsBreaking, 600);
}

var after = ActiveVoxels(model);
var pieces = engine.Scenes.ActiveScene.Roots.Count(o => o != model.SceneObject && o.IsLive);
Console.WriteLine($"broke {before - after} voxels off into {pieces} pieces; {after} voxels left, mesh of {MeshOf(model)!.VertexCount} vertices");
engine.Quit();
return before > after ? 0 : 1;

bool RunUntil(Func<bool> done, int maxFrames)
{
    for (var f = 0; f < maxFrames; f++)
    {
        engine.Frame(FrameTime);
        if (done())
        {
            return true;
        }
    }

    return false;
}

static Mesh? MeshOf(VoxelObject model) => model.SceneObject.GetComponentInChildren<MeshRenderer>()?.Mesh;

static int ActiveVoxels(VoxelObject model) => model.Data.Blocks.Count(b => b.active);

// A world point on the top face of the highest voxel near the model's middle column.
static Vector3 TopSurface(VoxelObject model, int offset)
{
    var size = model.Data.Size;
    var x = Math.Clamp((size.X / 2) + offset, 0, size.X - 1);
    var y = size.Y / 2;
    for (var z = size.Z - 1; z >= 0; z--)
    {
        if (model.Data.Blocks[x + (size.X * (y + (size.Y * z)))].active)
        {
            // The mesh child turns the file's z-up cells into the scene's y-up world.
            return model.MeshChild!.Transform.TransformPoint(new Vector3(x + 0.5f, y + 0.5f, z + 1f));
        }
    }

    return model.SceneObject.Transform.Position;
}
