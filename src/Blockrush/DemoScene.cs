using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush;

/// <summary>
/// The scene shown until the game's own scenes exist: a lit, coloured track of static blocks, a block
/// character that runs in place, a red marker on the right (+x) and a blue one on the left.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(Engine.Engine engine, bool logUi) =>
        engine.Scenes.Register(new SceneDefinition(Name, scene => Build(scene, logUi)));

    private static void Build(Scene scene, bool logUi)
    {
        _ = logUi;
        scene.Create("Lighting").AddComponent<SceneLighting>();

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0, 5.5f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0, 1f, 4f));

        var cube = MeshShapes.UnitCube();
        var ground = new Material("ground", new Color(0.36f, 0.62f, 0.33f));
        AddBlock(scene, "Ground", cube, ground, new Vector3(0, -0.5f, 30f), new Vector3(40f, 1f, 80f), isStatic: true);

        var track = new Material("track", new Color(0.93f, 0.9f, 0.84f));
        var stripe = new Material("stripe", new Color(0.95f, 0.55f, 0.2f));
        for (var i = 0; i < 40; i++)
        {
            AddBlock(scene, "Track " + i, cube, i % 4 == 0 ? stripe : track, new Vector3(0, 0.05f, i * 1.5f), new Vector3(4f, 0.1f, 1.45f), isStatic: true);
        }

        AddBlock(scene, "Right Marker", cube, new Material("red", Color.Red), new Vector3(3.5f, 0.75f, 2f), new Vector3(1.5f), isStatic: true);
        AddBlock(scene, "Left Marker", cube, new Material("blue", new Color(0.15f, 0.3f, 1f)), new Vector3(-3.5f, 0.75f, 2f), new Vector3(1.5f), isStatic: true);

        DemoCharacter.Build(scene, cube, new Vector3(0, 0.1f, 1.5f));
    }

    internal static MeshRenderer AddBlock(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool isStatic, SceneObject? parent = null)
    {
        var block = scene.Create(name, parent);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = scale;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }
}
