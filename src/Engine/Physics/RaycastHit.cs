using System.Numerics;

namespace Blockrush.Engine.Physics;

/// <summary>Where a ray met a collider: the collider (and through it the object's tag and layer), the point, the surface normal and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public string Tag => Collider.Tag;

    public int Layer => Collider.Layer;
}
