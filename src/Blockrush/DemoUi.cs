/*
 * Lays out the demonstration's canvas and connects its button to the caller's action. Build
 * creates each element through Element, which ties it to one anchor point of its parent, and the
 * offsets lead inward from there. The click count lives in the button's listener, while
 * DemoFillLoop drives the bar by itself on each update.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;

namespace Blockrush;

/// <summary>The demonstration's canvas: a title, a progress bar that fills and empties, and a button that counts its clicks.</summary>
internal static class DemoUi
{
    /// <summary>
    /// Names the button's object and also appears in the logged click line, so the two stay the
    /// same.
    /// </summary>
    public const string ButtonName = "Play Button";

    public static void Build(Scene scene, bool logUi, Action onClick)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Element(scene, canvas, "Title", new Vector2(0.5f, 1f), new Vector2(900, 160), new Vector2(0, -140));
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Text = "Blockrush";
        titleLabel.FontSize = 110;
        titleLabel.OutlineWidth = 5;

        var track = Element(scene, canvas, "Bar Back", new Vector2(0.5f, 1f), new Vector2(700, 44), new Vector2(0, -260));
        track.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        // The fill has the same size and centre as its backing, so a full bar covers it exactly.
        var fill = Element(scene, track, "Bar Fill", new Vector2(0.5f), new Vector2(700, 44), Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(1f, 0.85f, 0.2f);
        fillImage.RaycastTarget = false;
        fill.AddComponent<DemoFillLoop>().Image = fillImage;

        var button = Element(scene, canvas, ButtonName, new Vector2(0.5f, 0f), new Vector2(620, 190), new Vector2(0, 260));
        var image = button.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 48;
        image.Color = new Color(0.98f, 0.45f, 0.2f);
        var labelObject = Element(scene, button, "Label", new Vector2(0.5f), new Vector2(620, 190), Vector2.Zero);
        var label = labelObject.AddComponent<TextLabel>();
        label.Text = "TAP ME";
        label.FontSize = 80;
        label.OutlineWidth = 4;

        // The listener captures this local, so the count lasts between clicks and starts at zero
        // for each canvas built.
        var clicks = 0;
        var log = scene.Engine.Log;
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            clicks++;
            // The caller's action runs before the label changes; if it throws, the click is
            // counted but neither shown nor logged.
            onClick();
            label.Text = "CLICKS " + clicks;
            if (logUi)
            {
                log.Info($"UI click: {ButtonName} ({clicks})");
            }
        });
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = scene.Create(name, parent);
        var rect = o.AddComponent<RectTransform>();
        // Equal minimum and maximum anchors make a single point, so the element keeps the given
        // size and does not stretch with its parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }
}

/// <summary>Fills its bar over two seconds, again and again.</summary>
internal sealed class DemoFillLoop : Component
{
    public Image? Image { get; set; }

    protected override void Update()
    {
        if (Image.IsAlive())
        {
            // Half the time, with the whole part dropped: 1 s gives 0.5 and 1.9 s gives 0.95, but
            // 2 s gives 0. The bar therefore jumps back to empty just before it is quite full.
            Image.FillAmount = Clock.Time / 2f % 1f;
        }
    }
}
