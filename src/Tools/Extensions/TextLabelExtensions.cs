using Blockrush.Engine.UI;

namespace _Tools.Extensions;

/// <summary>Alpha setters of text labels, in the 3D world and on the UI canvas.</summary>
public static class TextLabelExtensions
{
    /// <summary>Sets the alpha of the label's colour (0..1), keeping red, green and blue.</summary>
    public static void ChangeAlpha(this WorldTextLabel label, float alpha) => label.Color = label.Color.WithAlpha(alpha);

    /// <summary>Sets the alpha of the label's colour (0..1), keeping red, green and blue.</summary>
    public static void ChangeAlpha(this TextLabel label, float alpha) => label.Color = label.Color.WithAlpha(alpha);
}
