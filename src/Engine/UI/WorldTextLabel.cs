using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.UI;

/// <summary>
/// A text label placed in the 3D world at its object's position: it always faces the camera and keeps
/// its size in world units, so it shrinks with distance, down to <see cref="MinScreenHeight"/>. Hidden
/// behind the camera.
/// </summary>
public sealed class WorldTextLabel : Core.Component, IColorTarget
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Offset from the object's position, world units.</summary>
    public Vector3 Offset { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline thickness as a share of the letter height; 0 draws none.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>The smallest letter height drawn, as a share of the screen's height, so a far label stays readable; 0 lets it shrink freely.</summary>
    public float MinScreenHeight { get; set; }

    /// <summary>The letter height in pixels on a screen <paramref name="screenHeight"/> high, for a label <paramref name="depth"/> in front of <paramref name="camera"/>.</summary>
    public float PixelHeight(Rendering.Camera camera, float depth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var pixels = camera.Projection == Rendering.Projection.Orthographic
            ? FontSize / (2f * camera.OrthographicSize) * screenHeight
            : FontSize / (2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.DegToRad)) * screenHeight;
        return MathF.Max(pixels, MinScreenHeight * screenHeight);
    }

    protected internal override void OnEnable() => UiRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => UiRegistry.Of(Engine).Remove(this);
}
