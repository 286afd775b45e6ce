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
    private readonly TextDrawer _text;
    private readonly GpuTextureCache _textures = new();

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
            DrawWorldLabels(registry.WorldLabels, camera, width, height);
        }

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
        var target = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        var rl = RaylibConvert.ToRaylib(color);
        if (image.Texture is { } texture)
        {
            var gpu = _textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width * fill, gpu.Height), target, Vector2.Zero, 0f, rl);
        }
        else if (image.Shape == ImageShape.Rounded)
        {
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
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var point = camera.WorldToScreenPoint(label.Transform.Position + label.Offset, screen);
            if (point.Z <= camera.NearClip)
            {
                continue;
            }

            var pixels = label.PixelHeight(camera, point.Z, height);
            var anchor = new UiRect(point.X, point.Y, 0, 0);
            _text.Draw(label.Text, anchor, label.Alignment, pixels, RaylibConvert.ToRaylib(label.Color),
                label.OutlineWidth * pixels, RaylibConvert.ToRaylib(label.OutlineColor.WithAlpha(label.OutlineColor.A * label.Color.A)));
        }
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

        var c = r.Center;
        return new UiRect(c.X - (r.Width * scale * 0.5f), c.Y - (r.Height * scale * 0.5f), r.Width * scale, r.Height * scale);
    }
}
