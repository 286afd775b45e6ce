/*
 * Hands out a GPU texture for each engine texture, keyed by object identity. The first Get creates
 * it at the engine texture's size with point filtering; a later Get with a changed version
 * rewrites the pixels of the same GPU texture, so the handle stays the same. Both paths convert
 * colours through one shared scratch buffer.
 */
using Raylib_cs;
using EngineTexture = Blockrush.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Blockrush.Engine.Desktop;

/// <summary>GPU copies of engine textures, uploaded on first use and updated when their version changes. Valid until <see cref="Dispose"/>.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (int Version, RlTexture Texture)> _entries = new(ReferenceEqualityComparer.Instance);
    private RlColor[] _scratch = [];

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Raylib.UpdateTexture<RlColor>(entry.Texture, Pixels(texture));
                _entries[texture] = (texture.Version, entry.Texture);
            }

            return entry.Texture;
        }

        // The white image only serves to create a texture of the right size; its pixels are
        // replaced by the update below, so it can be unloaded at once.
        var image = Raylib.GenImageColor(texture.Width, texture.Height, RlColor.White);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture<RlColor>(gpu, Pixels(texture));
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        _entries[texture] = (texture.Version, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _entries.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        _entries.Clear();
    }

    /// <summary>
    /// The result points into the scratch buffer and holds only until the next call, so it must be
    /// uploaded straight away. It is cut to the pixel count because the buffer may be left larger
    /// by an earlier texture.
    /// </summary>
    private ReadOnlySpan<RlColor> Pixels(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        if (_scratch.Length < pixels.Length)
        {
            _scratch = new RlColor[pixels.Length];
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            _scratch[i] = RaylibConvert.ToRaylib(pixels[i]);
        }

        return _scratch.AsSpan(0, pixels.Length);
    }
}
