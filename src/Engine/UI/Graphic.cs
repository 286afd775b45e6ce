using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.UI;

/// <summary>Something drawn on a canvas in its object's <see cref="RectTransform"/>, with a colour that tweens can fade.</summary>
public abstract class Graphic : Core.Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer presses (and so keeps them from the 3D scene).</summary>
    public bool RaycastTarget { get; set; } = true;
}
