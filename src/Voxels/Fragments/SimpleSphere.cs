using System.Numerics;

namespace Shardwork;

/// <summary>A sphere in grid space, the shape a computed fragment grows in.</summary>
public readonly struct SimpleSphere(Vector3 centerPoint, float radius)
{
    public Vector3 centerPoint { get; } = centerPoint;

    public float radius { get; } = radius;

    /// <summary>True when <paramref name="point"/> lies within the sphere or on its surface.</summary>
    public bool IsInsideSphere(Vector3 point) => Vector3.DistanceSquared(point, centerPoint) <= radius * radius;
}
