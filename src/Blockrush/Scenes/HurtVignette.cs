using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Scenes;

/// <summary>
/// The hurt overlay's picture: white, clear in the middle and thickening toward the screen's edges, so a
/// tinted flash frames the view in red instead of covering the runner.
/// </summary>
internal static class HurtVignette
{
    private const int Width = 135;
    private const int Height = 240;

    /// <summary>Share of the half-diagonal that stays fully clear around the centre.</summary>
    private const float ClearRadius = 0.55f;

    public static Texture2D Texture()
    {
        var texture = new Texture2D(Width, Height, "hurt vignette");
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Measured in the unit square, so the ring follows the screen's shape.
                var u = ((x + 0.5f) / Width * 2f) - 1f;
                var v = ((y + 0.5f) / Height * 2f) - 1f;
                var distance = MathF.Sqrt((u * u) + (v * v)) / MathF.Sqrt(2f);
                var edge = Math.Clamp((distance - ClearRadius) / (1f - ClearRadius), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Pow(edge, 0.8f)));
            }
        }

        return texture;
    }
}
