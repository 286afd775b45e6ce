using System.Numerics;

namespace Blockrush.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle (or the canvas), in the canvas's reference units
/// with y up: the anchors are fractions of the parent (0,0 bottom left, 1,1 top right), the pivot a
/// fraction of the element itself, the anchored position the pivot's offset from the anchor point and
/// the size delta what the element adds to the anchors' span. The anchored position is the object's
/// local x and y, so moving the transform (tweens included) moves the element; the local scale scales
/// it about its pivot. <see cref="ScreenRect"/> is set by the layout each frame.
/// </summary>
public sealed class RectTransform : Core.Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Where the element was laid out last, in screen pixels.</summary>
    [field: NonSerialized]
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
