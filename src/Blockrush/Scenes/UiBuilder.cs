using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;

namespace Blockrush.Scenes;

/// <summary>
/// Small helpers that lay out the game's screens on a canvas of 1080 × 1920 reference units, with the
/// house look: rounded cards and buttons, outlined captions.
/// </summary>
internal static class UiBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Color Outline = new(0.12f, 0.1f, 0.2f, 0.9f);

    /// <summary>
    /// A canvas. The game's screens shrink to fit (<see cref="CanvasScaleMode.Shrink"/>), so that what is
    /// laid out apart at the portrait size stays apart, and off the scene's middle, in any window, full
    /// screen included.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0, CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight)
    {
        var canvas = scene.Create(name);
        var component = canvas.AddComponent<Canvas>();
        component.SortOrder = sortOrder;
        component.ScaleMode = scaleMode;
        return canvas;
    }

    /// <summary>An element whose pivot sits at <paramref name="position"/> from the anchor point of its parent.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var element = scene.Create(name, parent);
        var rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static SceneObject Stretched(Scene scene, SceneObject parent, string name)
    {
        var element = scene.Create(name, parent);
        element.AddComponent<RectTransform>().StretchToParent();
        return element;
    }

    /// <summary>A flat or rounded image on an element; it takes the pointer only when asked to.</summary>
    public static Image Fill(SceneObject element, Color color, float cornerRadius = 0f, bool takesPointer = false)
    {
        var image = element.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointer;
        if (cornerRadius > 0f)
        {
            image.Shape = ImageShape.Rounded;
            image.CornerRadius = cornerRadius;
        }

        return image;
    }

    public static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var label = Element(scene, parent, name, anchor, size, position).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.OutlineWidth = MathF.Max(3f, fontSize / 22f);
        label.OutlineColor = Outline;
        return label;
    }

    /// <summary>A large rounded button with a caption; <paramref name="onClick"/> runs when it is tapped.</summary>
    public static Button RoundedButton(Scene scene, SceneObject parent, string name, string caption, Color color, Vector2 position, Action onClick)
    {
        var size = new Vector2(640, 190);
        var element = Element(scene, parent, name, Centre, size, position);
        Fill(element, color, cornerRadius: 95f, takesPointer: true);
        Label(scene, element, "Caption", caption, 84, Color.White, Centre, size, Vector2.Zero);
        var button = element.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
