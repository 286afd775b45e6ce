using Blockrush.Engine.UI;

namespace _Tools.Extensions;

/// <summary>Alpha setter of UI images.</summary>
public static class ImageExtensions
{
    /// <summary>Sets the alpha of the image's colour (0..1), keeping red, green and blue.</summary>
    public static void ChangeAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);
}
