using System.Numerics;

namespace Blockrush.Engine.Physics;

/// <summary>A point where two solid colliders touch, in world space; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
