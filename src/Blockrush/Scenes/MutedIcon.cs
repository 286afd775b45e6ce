using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Scenes;

/// <summary>The picture shown while the sound is off: a white loudspeaker with a cross beside it, on clear ground.</summary>
internal static class MutedIcon
{
    private const int Size = 96;

    /// <summary>Samples per pixel side, so the edges are smooth.</summary>
    private const int Supersampling = 4;

    public static Texture2D Texture()
    {
        var texture = new Texture2D(Size, Size, "muted icon");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Supersampling; sy++)
                {
                    for (var sx = 0; sx < Supersampling; sx++)
                    {
                        var u = (x + ((sx + 0.5f) / Supersampling)) / Size;
                        var v = (y + ((sy + 0.5f) / Supersampling)) / Size;
                        covered += Inside(u, v) ? 1 : 0;
                    }
                }

                texture.SetPixel(x, y, new Color(1f, 1f, 1f, (float)covered / (Supersampling * Supersampling)));
            }
        }

        return texture;
    }

    /// <summary>Whether the point of the unit square lies on the speaker or the cross.</summary>
    private static bool Inside(float u, float v)
    {
        var dv = MathF.Abs(v - 0.5f);
        var body = u is >= 0.1f and <= 0.3f && dv <= 0.12f;
        var cone = u is > 0.3f and <= 0.52f && dv <= 0.12f + ((u - 0.3f) / 0.22f * 0.2f);
        var du = u - 0.76f;
        var onCross = MathF.Abs(du) <= 0.15f && dv <= 0.15f && (MathF.Abs(du - (v - 0.5f)) <= 0.06f || MathF.Abs(du + (v - 0.5f)) <= 0.06f);
        return body || cone || onCross;
    }
}
