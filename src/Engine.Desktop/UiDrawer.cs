/*
 * Draws labels anchored to 3D points first and the canvases after them, so canvas content covers
 * the labels. World labels are projected, measured and packed into scratch arrays, passed through
 * one stacking step, then drawn from those arrays. Canvas elements are drawn straight from each
 * canvas's draw list, once the registry has laid everything out. Both paths share one text drawer,
 * while the texture cache serves canvas images only and relies on the caller for its per-frame and
 * release calls.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Raylib_cs;
using EngineColor = Blockrush.Engine.Mathematics.Color;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Draws the 2D layer over the 3D scene: world labels (facing the camera, sized by their distance), then
/// every canvas in sort order with its images and text labels, buttons tinted and scaled for their state.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    /// <summary>Space kept between stacked world labels, as a share of the screen's height.</summary>
    private const float LabelGap = 0.002f;

    private readonly TextDrawer _text;
    private readonly GpuTextureCache _textures = new();
    /// <summary>
    /// These six arrays are parallel and always grow together. During a draw only the first `shown`
    /// entries are valid; the rest hold leftovers from earlier frames.
    /// </summary>
    private UiRect[] _labelBoxes = new UiRect[32];
    private float[] _labelDepths = new float[32];
    private float[] _labelPixels = new float[32];
    private int[] _labelOrder = new int[32];
    private bool[] _labelHidden = new bool[32];
    /// <summary>
    /// Maps a packed slot back to its index in the label list, since skipped labels make the two
    /// differ.
    /// </summary>
    private int[] _labelOf = new int[32];

    public UiDrawer(GameEngine engine) => _text = new TextDrawer(engine);

    /// <summary>Images' textures with a GPU copy now, for tests and diagnostics.</summary>
    public int CachedTextureCount => _textures.Count;

    /// <inheritdoc cref="GpuTextureCache.NextFrame"/>
    public void NextFrame() => _textures.NextFrame();

    /// <inheritdoc cref="GpuTextureCache.ReleaseUnused"/>
    public void ReleaseUnused(int frames) => _textures.ReleaseUnused(frames);

    public void Draw(GameEngine engine, Rendering.Camera? camera, int width, int height)
    {
        var registry = UiRegistry.Of(engine);
        if (camera is not null)
        {
            // Without a camera nothing can be projected, so world labels are skipped and the
            // canvases still draw.
            DrawWorldLabels(registry.WorldLabels, camera, width, height);
        }

        // Layout has to run before the loop, which reads each element's screen rectangle.
        registry.LayoutAll();
        var canvases = registry.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                DrawElement(list[i], canvas.ScaleFactor);
            }
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }

    private void DrawElement(RectTransform rect, float scaleFactor)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var (tint, scale) = ButtonState(o);
        var r = Scaled(rect.ScreenRect, scale);
        if (o.GetComponent<UI.Image>() is { Enabled: true } image)
        {
            DrawImage(image, r, image.Color * tint, scaleFactor);
        }

        if (o.GetComponent<TextLabel>() is { Enabled: true } label)
        {
            // The font follows both the canvas scale and the button scale; the outline follows the
            // canvas scale alone.
            _text.Draw(label.Text, r, label.Alignment, label.FontSize * scaleFactor * scale, RaylibConvert.ToRaylib(label.Color * tint),
                label.OutlineWidth * scaleFactor, RaylibConvert.ToRaylib(label.OutlineColor * tint));
        }
    }

    private void DrawImage(UI.Image image, UiRect r, EngineColor color, float scaleFactor)
    {
        if (color.A <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        var fill = image.FillAmount;
        // Fill crops from the right: at 0.25, a 200 pixel wide image draws 50 pixels, and the
        // texture's source rectangle shrinks by the same share, so the picture is cut rather than
        // squashed.
        var target = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        var rl = RaylibConvert.ToRaylib(color);
        if (image.Texture is { } texture)
        {
            var gpu = _textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width * fill, gpu.Height), target, Vector2.Zero, 0f, rl);
        }
        else if (image.Shape == ImageShape.Rounded)
        {
            // raylib takes roundness as a share of half the shorter side. Radius 8 at canvas scale
            // 2 on a 100 by 40 box gives 8 * 2 * 2 / 40 = 0.8, a 16 pixel corner. The floor of 1
            // avoids dividing by zero, and the cap of 1 limits thin fills.
            var shortest = MathF.Max(MathF.Min(target.Width, target.Height), 1f);
            Raylib.DrawRectangleRounded(target, MathF.Min(1f, image.CornerRadius * scaleFactor * 2f / shortest), 10, rl);
        }
        else
        {
            Raylib.DrawRectangleRec(target, rl);
        }
    }

    private void DrawWorldLabels(IReadOnlyList<WorldTextLabel> labels, Rendering.Camera camera, int width, int height)
    {
        var screen = new Vector2(width, height);
        EnsureLabelRoom(labels.Count);
        var shown = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var point = camera.WorldToScreenPoint(label.Transform.Position + label.Offset, screen);
            // Points at or before the near plane, including those behind the camera, have no
            // usable screen position.
            if (point.Z <= camera.NearClip || label.Text.Length == 0)
            {
                continue;
            }

            var pixels = label.PixelHeight(camera, point.Z, height);
            var size = _text.Measure(label.Text, pixels);
            // The zero-size rectangle makes alignment place the text relative to the projected
            // point itself.
            var box = TextDrawer.Align(new UiRect(point.X, point.Y, 0, 0), size, label.Alignment);
            _labelBoxes[shown] = new UiRect(box.X, box.Y, size.X, size.Y);
            _labelDepths[shown] = point.Z;
            _labelPixels[shown] = pixels;
            _labelOf[shown++] = i;
        }

        LabelStacking.Stack(_labelBoxes.AsSpan(0, shown), _labelDepths, _labelOrder, _labelHidden, LabelGap * height);
        for (var k = 0; k < shown; k++)
        {
            if (_labelHidden[k])
            {
                continue;
            }

            var label = labels[_labelOf[k]];
            var pixels = _labelPixels[k];
            // The box is already aligned, hence TopLeft. Outline width is a share of the text
            // height here, and its alpha is multiplied by the label's so both fade together.
            _text.Draw(label.Text, _labelBoxes[k], TextAlignment.TopLeft, pixels, RaylibConvert.ToRaylib(label.Color),
                label.OutlineWidth * pixels, RaylibConvert.ToRaylib(label.OutlineColor.WithAlpha(label.OutlineColor.A * label.Color.A)));
        }
    }

    /// <summary>Grows the per-label scratch to <paramref name="count"/> labels; steady frames reuse it.</summary>
    private void EnsureLabelRoom(int count)
    {
        if (_labelBoxes.Length >= count)
        {
            return;
        }

        // Doubling keeps regrowth rare: 33 labels give 64 slots, 100 give 100. Old contents are
        // dropped, so this must run before any slot is filled.
        var room = Math.Max(count, _labelBoxes.Length * 2);
        _labelBoxes = new UiRect[room];
        _labelDepths = new float[room];
        _labelPixels = new float[room];
        _labelOrder = new int[room];
        _labelHidden = new bool[room];
        _labelOf = new int[room];
    }

    /// <summary>The state look of the nearest button on the element or above it.</summary>
    private static (EngineColor Tint, float Scale) ButtonState(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Button>() is { } button)
            {
                return (button.StateTint, button.StateScale);
            }

            // Checked after the button, so a button on the canvas object itself still counts, but
            // nothing above the canvas does.
            if (p.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return (EngineColor.White, 1f);
    }

    private static UiRect Scaled(UiRect r, float scale)
    {
        if (scale == 1f)
        {
            return r;
        }

        // Scales about the centre: 100 by 40 at (10, 10) with 0.9 becomes 90 by 36 at (15, 12).
        var c = r.Center;
        return new UiRect(c.X - (r.Width * scale * 0.5f), c.Y - (r.Height * scale * 0.5f), r.Width * scale, r.Height * scale);
    }
}
