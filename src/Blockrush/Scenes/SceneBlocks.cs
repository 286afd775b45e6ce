using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush.Scenes;

/// <summary>
/// The plain blocks the built scenes are made of: unit cubes scaled to size. They all draw one cube mesh
/// per engine, so a level's thousands of blocks share one mesh and its upload. Main thread only.
/// </summary>
internal static class SceneBlocks
{
    /// <summary>The engine's unit cube, white and centred on the origin. Shared by every block, so never changed.</summary>
    public static Mesh UnitCube(GameEngine engine) => EngineLocal<SharedCube>.Of(engine, static _ => new SharedCube(MeshShapes.UnitCube())).Mesh;

    /// <summary>A block of <paramref name="size"/> under <paramref name="parent"/> (a root when null), placed and turned in its parent's space.</summary>
    public static MeshRenderer Add(Scene scene, SceneObject? parent, string name, Material material, Vector3 position, Quaternion rotation, Vector3 size, bool isStatic)
    {
        var block = scene.Create(name, parent);
        block.Transform.SetLocalPositionAndRotation(position, rotation);
        block.Transform.LocalScale = size;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = UnitCube(scene.Engine);
        renderer.SharedMaterial = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }

    /// <summary>Holds the cube, so that the per-engine table keys on a type of its own.</summary>
    private sealed record SharedCube(Mesh Mesh);
}
