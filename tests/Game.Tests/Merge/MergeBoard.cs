using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Tarvik;

namespace _Game.Tests.Merge;

/// <summary>
/// A merge board seen from straight above by an orthographic camera: slots in a row along x at z = 0,
/// one-unit cubes resting on them, and the player's character at z = 4, whose volume is lower than a
/// lifted cube so that the pointer stays on the cube above it. The pointer is driven through the
/// engine's input state, one frame at a time.
/// </summary>
internal sealed class MergeBoard : IDisposable
{
    public const float SlotHeight = 0.5f;
    public static readonly Vector3 PlayerPosition = new(0f, 0.5f, 4f);

    private readonly SceneObject _effectTemplate;
    private readonly Material _material = new("cube", Color.White);

    public MergeBoard(float[] slotXs, Action<GameEngine>? beforeStart = null)
    {
        _effectTemplate = new SceneObject("Merge Effect");
        _effectTemplate.AddComponent<ParticleEffect>();
        World = new TestWorld([new SceneDefinition("Merge", scene => Build(scene, slotXs))]);
        World.Engine.Input.ScreenWidth = 540;
        World.Engine.Input.ScreenHeight = 960;
        beforeStart?.Invoke(World.Engine);
        World.Start();
        Manager = World.Engine.FindFirst<MergeManager>()!;
        Armour = World.Find("Player").GetComponent<UpgradeManager>()!;
    }

    public TestWorld World { get; }

    public MergeManager Manager { get; private set; }

    public UpgradeManager Armour { get; private set; }

    public SceneObject Slot(int index) => Manager.points[index]!;

    /// <summary>A number cube on a slot: highlighter first, then the label, one decoration per number from 2 and two Tetris pieces.</summary>
    public CubeDragAndDrop Cube(int slot, int number)
    {
        var engine = World.Engine;
        var cube = engine.CreateObject($"Cube {number}", Slot(slot));
        engine.CreateObject("Highlighter", cube);
        var label = engine.CreateObject("Label", cube).AddComponent<WorldTextLabel>();
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<MeshRenderer>().SharedMaterial = _material;
        var component = cube.AddComponent<CubeDragAndDrop>();
        component.number = number;
        component._levelText = label;
        component._particleEffectTemplate = _effectTemplate;
        component._upgrades = [.. Enumerable.Range(2, 5).Select(n => engine.CreateObject($"Upgrade {n}", cube))];
        component.Tetris = [.. Enumerable.Range(1, 2).Select(n => Decoration(cube, $"Tetris {n}"))];
        return component;
    }

    /// <summary>Presses on the cube, drags it in a few frames to a point on the ground and releases it there.</summary>
    public void Drag(CubeDragAndDrop cube, Vector3 to) => World.Drag(cube.Transform.Position, to);

    public void Press(CubeDragAndDrop cube) => World.PressAt(cube.Transform.Position);

    public void Release() => World.ReleasePointer();

    public void Dispose() => World.Dispose();

    private SceneObject Decoration(SceneObject cube, string name)
    {
        var decoration = World.Engine.CreateObject(name, cube);
        decoration.AddComponent<MeshRenderer>().SharedMaterial = _material;
        return decoration;
    }

    private static void Build(Scene scene, float[] slotXs)
    {
        scene.Create("Managers").AddComponent<GameManager>().Player = Player(scene);

        var camera = scene.Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 20f, 2f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f), Vector3.UnitZ);
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.OrthographicSize = 8f;

        var board = scene.Create("Board");
        var manager = board.AddComponent<MergeManager>();
        manager.points = [.. slotXs.Select((x, i) => Place(scene.Create($"Slot {i}", board), new Vector3(x, SlotHeight, 0f)))];
        manager.cubeTemplate = CubeTemplate();

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.Create("Spend Button", canvas);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.3f, 1f);
        manager.SpendButton = button.AddComponent<Button>();
        scene.Create("Coins").AddComponent<CurrencySlot>();
    }

    /// <summary>The cube a purchase copies: a number-1 cube with its highlighter.</summary>
    private static SceneObject CubeTemplate()
    {
        var template = new SceneObject("Bought Cube");
        new SceneObject("Highlighter").SetParent(template);
        template.AddComponent<BoxCollider>();
        template.AddComponent<CubeDragAndDrop>();
        return template;
    }

    /// <summary>The rig root carries the armour; the runner below it carries the volume tagged <see cref="Tags.PLAYER"/>.</summary>
    private static SceneObject Player(Scene scene)
    {
        var root = Place(scene.Create("Player"), PlayerPosition);
        var armour = root.AddComponent<UpgradeManager>();
        armour._helmetArmor = scene.Create("Helmet", root);
        armour._torsoArmor = scene.Create("Torso", root);
        armour._legArmors = [scene.Create("Left Leg", root), scene.Create("Right Leg", root)];
        var runner = scene.Create("Runner", root);
        runner.Tag = Tags.PLAYER;
        runner.AddComponent<BoxCollider>().IsTrigger = true;
        return root;
    }

    private static SceneObject Place(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        return o;
    }
}
