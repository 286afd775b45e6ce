using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Shardwork;

namespace Blockrush.Sandbox;

/// <summary>
/// The voxel sandbox: one model from a .vox file (or a generated one) standing on a floor, an orbit camera, and
/// a panel of what the hits did. A click hits the model where it was clicked; keys switch how it breaks.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The model's tallest side, in world units.</summary>
    private const float ModelHeight = 4f;

    public static void Register(GameEngine engine, string? modelPath) =>
        engine.Scenes.Register(new SceneDefinition(Name, scene => Build(scene, modelPath)));

    private static void Build(Scene scene, string? modelPath)
    {
        scene.Create("Lighting").AddComponent<SceneLighting>();
        var model = SandboxModel.Load(modelPath, scene.Engine.Log);
        var scale = ModelHeight / MathF.Max(1f, MathF.Max(model.Size.X, MathF.Max(model.Size.Y, model.Size.Z)));
        var height = model.Size.Z * scale;

        var floor = SceneBlocks.Add(scene, null, "Floor", new Material("floor", new Color(0.42f, 0.62f, 0.4f)), new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(24f, 1f, 24f), isStatic: false);
        floor.SceneObject.AddComponent<BoxCollider>();

        // The model's lowest corner sits on the floor (the file's x axis runs along -x, its y axis along -z), its
        // middle over the centre.
        var prop = scene.Create("Model");
        prop.Transform.Position = new Vector3(model.Size.X * scale * 0.5f, 0f, model.Size.Y * scale * 0.5f);
        var voxelObject = prop.AddComponent<VoxelObject>();
        voxelObject.notBuildOnStart = true;
        voxelObject.destructible = true;
        voxelObject.isResetable = true;
        voxelObject.pivotType = VoxelObject.PivotType.Min;
        voxelObject.objectScale = scale;
        voxelObject.generationType = VoxelObject.GenerationType.Fast;
        voxelObject.scheduleParallel = true;
        voxelObject.use32BitInt = true;
        voxelObject.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
        // A collapse (C) drops what hangs free and keeps what stands on the floor.
        voxelObject.keepGrounded = true;
        // Hit after hit, the oldest pieces make room, so the physics stays quick.
        voxelObject.maxDebris = 400;
        // A hit's volume factor is its strength over this scale, held to 0.1-2: the controls' strengths from the
        // weakest to the strongest span that whole range (the default of 100 would hold every hit at 0.1).
        voxelObject.destructionSS.soundVolumeScale = SandboxControls.MaxStrength / 2f;

        // 50 g a cell, whatever the grid's size; the controls set the push for the pieces of the chosen type.
        voxelObject.totalMass = 0.05f * model.Size.X * model.Size.Y * model.Size.Z;
        voxelObject.material = new Material("voxels");
        prop.Transform.LocalScale = new Vector3(scale);

        var sounds = scene.Create("Sound Manager").AddComponent<SoundManager>();
        sounds.sounds = VoxelSounds.Table();

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0, height * 0.5f, 0);
        orbit.Distance = ModelHeight * 2.6f;
        var weapon = cameraObject.AddComponent<Weapon>();
        weapon.radius = ModelHeight * 0.1f;

        var canvas = UiBuilder.Canvas(scene, "Sandbox Canvas");
        // Below the top edge, where the window draws its frame counter (--fps).
        var panel = UiBuilder.Element(scene, canvas, "Panel", new Vector2(0f, 1f), new Vector2(1000, 370), new Vector2(520, -250));
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiBuilder.Element(scene, panel, "Panel Text", UiBuilder.Centre, new Vector2(940, 330), Vector2.Zero).AddComponent<TextLabel>();
        text.FontSize = 40;
        text.Alignment = TextAlignment.TopLeft;
        text.OutlineWidth = 2;

        var controls = scene.Create("Sandbox Controls").AddComponent<SandboxControls>();
        controls.Target = voxelObject;
        controls.Panel = text;
        controls.Model = model;
        controls.Weapon = weapon;
    }
}
