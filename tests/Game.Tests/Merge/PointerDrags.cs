using System.Numerics;
using _Tools.Tests;

namespace _Game.Tests.Merge;

/// <summary>A finger on the 3D scene, through the engine's input state and its main camera, one frame at a time.</summary>
internal static class PointerDrags
{
    /// <summary>Presses over a world point, drags in a few frames to another, rests a frame and lets go.</summary>
    public static void Drag(this TestWorld world, Vector3 from, Vector3 to, int steps = 12)
    {
        world.PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            world.PointAt(Vector3.Lerp(from, to, (float)i / steps));
            world.RunFrames(1);
        }

        world.RunFrames(1);
        world.ReleasePointer();
    }

    public static void PressAt(this TestWorld world, Vector3 point)
    {
        world.PointAt(point);
        world.Engine.Input.PointerHeld = true;
        world.RunFrames(1);
    }

    public static void ReleasePointer(this TestWorld world)
    {
        world.Engine.Input.PointerHeld = false;
        world.RunFrames(1);
    }

    public static void PointAt(this TestWorld world, Vector3 point)
    {
        var engine = world.Engine;
        var screen = engine.MainCamera!.WorldToScreenPoint(point, engine.Input.ScreenSize);
        engine.Input.PointerPosition = new Vector2(screen.X, screen.Y);
    }
}
