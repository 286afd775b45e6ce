using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace _Game.Tests;

/// <summary>Finding objects in a test world's active scene and pressing its pointer and keys, with the engine alone.</summary>
internal static class TestWorldExtensions
{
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
