using System.Numerics;
using System.Text;
using Blockrush.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Draws text with the game's font (DejaVu Sans Bold from the packed files, else raylib's own font),
/// aligned in a rectangle, with an optional outline. Texts are encoded once and cached, so drawing the
/// same strings every frame allocates nothing. Owns the font until <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public const string FontPath = "fonts/DejaVuSans-Bold.ttf";

    private const int FontBaseSize = 64;
    private const int MaxCachedTexts = 512;

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly Dictionary<string, byte[]> _encoded = new(StringComparer.Ordinal);
    private readonly bool _ownsFont;

    public TextDrawer(GameEngine engine)
    {
        if (engine.Files.Exists(FontPath))
        {
            Font = Raylib.LoadFontFromMemory(".ttf", engine.Files.ReadBytes(FontPath), FontBaseSize, null!, 0);

            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
        }
        else
        {
            engine.Log.Warning($"Font '{FontPath}' not found in the packed files; using raylib's built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>Size of the text drawn at <paramref name="size"/> pixels high.</summary>
    public Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws text aligned inside a rectangle (pixels), with an outline when <paramref name="outline"/> is above 0 pixels.</summary>
    public void Draw(string text, UiRect rect, TextAlignment alignment, float size, RlColor color, float outline, RlColor outlineColor)
    {
        if (text.Length == 0 || size < 1f)
        {
            return;
        }

        var spacing = Spacing(size);
        fixed (byte* p = Encode(text))
        {
            var measured = Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
            var position = Align(rect, measured, alignment);
            if (outline > 0f && outlineColor.A > 0)
            {
                foreach (var direction in OutlineDirections)
                {
                    Raylib.DrawTextEx(Font, (sbyte*)p, position + (direction * outline), size, spacing, outlineColor);
                }
            }

            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static float Spacing(float size) => size * 0.04f;

    /// <summary>The top left corner of text of size <paramref name="measured"/> placed in <paramref name="rect"/> by <paramref name="alignment"/>.</summary>
    public static Vector2 Align(UiRect rect, Vector2 measured, TextAlignment alignment)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - measured.X) * 0.5f),
            _ => rect.X + rect.Width - measured.X,
        };
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - measured.Y) * 0.5f),
            _ => rect.Y + rect.Height - measured.Y,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    private byte[] Encode(string text)
    {
        if (_encoded.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_encoded.Count >= MaxCachedTexts)
        {
            _encoded.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _encoded[text] = bytes;
        return bytes;
    }
}
