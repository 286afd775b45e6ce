using Blockrush.Engine.Core;

namespace Blockrush.Engine.Particles;

/// <summary>The enabled particle effects of one engine, for the draw back end. Main thread only.</summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleEffect> _effects = [];

    public static ParticleRegistry Of(GameEngine engine) => EngineLocal<ParticleRegistry>.Of(engine, static _ => new ParticleRegistry());

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
