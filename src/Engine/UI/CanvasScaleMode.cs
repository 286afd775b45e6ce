namespace Blockrush.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Follows the width, the height or a blend of the two, as the canvas's match setting says.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution fits in the window: elements keep their places relative to the edges and never grow past them.</summary>
    Shrink,
}
