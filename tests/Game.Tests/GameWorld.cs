using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.UI;
using Blockrush.Scenes;

namespace _Game.Tests;

/// <summary>The real game's scene list, from the level files packed with the tests, on a portrait 540 × 960 screen.</summary>
internal static class GameWorld
{
    /// <summary>Start-up, splash and the twelve packed levels.</summary>
    public const int SceneCount = 14;

    public static TestWorld Launch(string? folder = null, bool debugKeys = false, Action<TestWorld>? beforeStart = null)
    {
        var world = new TestWorld(GameScenes.Build(new PackedFiles(), new Log(), debugKeys), folder);
        world.Engine.Input.ScreenWidth = 540;
        world.Engine.Input.ScreenHeight = 960;
        beforeStart?.Invoke(world);
        return world.Start();
    }

    /// <summary>The live object of that name anywhere in the active scene.</summary>
    public static SceneObject Find(this TestWorld world, string name) =>
        world.Engine.Scenes.ActiveScene!.AllObjects().First(o => o.Name == name);

    /// <summary>Presses and releases the pointer on the middle of a UI element, one frame each.</summary>
    public static void Tap(this TestWorld world, SceneObject element)
    {
        var input = world.Engine.Input;
        input.PointerPosition = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        input.PointerHeld = true;
        world.RunFrames(3);
        input.PointerHeld = false;
        world.RunFrames(1);
    }

    /// <summary>Holds a key for a few frames, as a person would.</summary>
    public static void Press(this TestWorld world, Blockrush.Engine.Input.Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.RunFrames(3);
        world.Engine.Input.SetKey(key, false);
        world.RunFrames(1);
    }

    public static Vector3 Scale(this TestWorld world, string name) => world.Find(name).Transform.LocalScale;
}
