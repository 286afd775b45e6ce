using System.Numerics;

namespace Blockrush.Engine.Mathematics;

/// <summary>Where a ray meets a plane, for dragging objects across the ground under the pointer.</summary>
public static class PlaneRaycast
{
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// True when the ray meets the plane in front of its origin. <paramref name="distance"/> is the signed
    /// distance along the ray (negative when the plane lies behind it), and 0 for a ray (nearly) parallel to it.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float distance)
    {
        var along = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(along) < ParallelEpsilon)
        {
            distance = 0f;
            return false;
        }

        distance = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / along;
        return distance > 0f;
    }

    /// <summary>The horizontal plane (normal straight up) through a point.</summary>
    public static Plane Horizontal(Vector3 point) => new(Vector3.UnitY, -point.Y);
}
