using Blockrush.Engine.Core;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// The renderers, blob shadows and lighting of one engine that are live now, for the draw back end to
/// walk without searching the scenes. <see cref="Version"/> grows when the set changes. Main thread only.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<BlobShadow> _shadows = [];

    public static RenderRegistry Of(GameEngine engine) => EngineLocal<RenderRegistry>.Of(engine, static _ => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>The lighting that was enabled last, or null for the defaults.</summary>
    public SceneLighting? Lighting { get; internal set; }

    public int Version { get; private set; }

    internal void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        Version++;
    }

    internal void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        Version++;
    }

    internal void Add(BlobShadow shadow) => _shadows.Add(shadow);

    internal void Remove(BlobShadow shadow) => _shadows.Remove(shadow);
}
