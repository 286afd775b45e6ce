using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>Size now: the start size, shrinking to nothing over the last third of the life.</summary>
    public readonly float Size => StartSize * Math.Clamp((Lifetime - Age) / (Lifetime * 0.33f), 0f, 1f);
}
