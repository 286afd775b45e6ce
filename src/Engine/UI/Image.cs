using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.UI;

/// <summary>Outline of an <see cref="Image"/>.</summary>
public enum ImageShape
{
    Solid,
    Rounded,
}

/// <summary>
/// A filled rectangle, solid or with rounded corners, optionally textured; <see cref="FillAmount"/> shows
/// only its left part (a progress bar).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Solid;

    /// <summary>Corner radius of a rounded image, in reference units.</summary>
    public float CornerRadius { get; set; } = 28f;

    public Texture2D? Texture { get; set; }

    /// <summary>The shown share of the width from the left, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
