/*
 * Turns an engine texture into a raylib one for drawing, keyed by object in a GpuResourceTable.
 * Get looks the texture up, which also stamps it as used this frame, and converts and sends pixels
 * only when it is new or its version differs. NextFrame must advance once per frame for
 * ReleaseUnused to count ages correctly.
 */
using Raylib_cs;
using EngineTexture = Blockrush.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and updated when their version changes; copies
/// not drawn for a while can be released (<see cref="ReleaseUnused"/>). Valid until <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly GpuResourceTable<EngineTexture, RlTexture> _entries = new(Raylib.UnloadTexture);
    /// <summary>
    /// Shared by all conversions and only ever grows, so a span from Pixels holds good until the
    /// next call.
    /// </summary>
    private RlColor[] _scratch = [];

    public int Count => _entries.Count;

    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGet(texture, out var version, out var gpu))
        {
            if (version != texture.Version)
            {
                // Overwrites the existing GPU texture at its created size, so the engine texture
                // must keep its dimensions.
                Raylib.UpdateTexture<RlColor>(gpu, Pixels(texture));
                _entries.Set(texture, texture.Version, gpu);
            }

            return gpu;
        }

        // The white image only fixes size and RGBA format; the real pixels follow below.
        var image = Raylib.GenImageColor(texture.Width, texture.Height, RlColor.White);
        gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture<RlColor>(gpu, Pixels(texture));
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        _entries.Set(texture, texture.Version, gpu);
        return gpu;
    }

    /// <inheritdoc cref="GpuResourceTable{TKey, TGpu}.NextFrame"/>
    public void NextFrame() => _entries.NextFrame();

    /// <inheritdoc cref="GpuResourceTable{TKey, TGpu}.ReleaseUnused"/>
    public void ReleaseUnused(int frames) => _entries.ReleaseUnused(frames);

    public void Dispose() => _entries.Clear();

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

        // Cut to length: after a 4096-pixel texture, a 256-pixel one leaves 3840 stale entries
        // behind it.
        return _scratch.AsSpan(0, pixels.Length);
    }
}
