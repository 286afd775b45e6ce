using Blockrush.Engine.Core;

namespace Blockrush.Engine.Particles;

/// <summary>The enabled particle effects of one engine, for the draw back end. Main thread only.</summary>
public sealed class ParticleRegistry
{
    public static ParticleRegistry Of(Engine engine) => EngineLocal<ParticleRegistry>.Of(engine, static _ => new ParticleRegistry());

    public List<ParticleEffect> Effects { get; } = [];
}
