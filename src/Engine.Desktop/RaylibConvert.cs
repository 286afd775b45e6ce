using System.Numerics;
using EngineColor = Blockrush.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Blockrush.Engine.Desktop;

/// <summary>Conversions between the engine's left-handed world and raylib's right-handed one, and colours.</summary>
internal static class RaylibConvert
{
    /// <summary>
    /// Mirrors z: the engine's +z forward becomes OpenGL's -z. The picture on screen stays the same, so
    /// front faces still appear clockwise; the 3D pass culls OpenGL's "front" (counter-clockwise) faces.
    /// </summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
