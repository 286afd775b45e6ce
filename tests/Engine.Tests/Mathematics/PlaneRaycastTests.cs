/*
 * Casts rays at a horizontal plane and checks the hit flag and the signed distance, including rays
 * behind the plane and parallel to it.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tests.Mathematics;

public sealed class PlaneRaycastTests
{
    [Theory]
    [InlineData(5f, -1f, true, 3f)]
    [InlineData(-1f, -1f, false, -3f)]
    [InlineData(5f, 0f, false, 0f)]
    [InlineData(5f, 1e-8f, false, 0f)]
    public void A_ray_meets_a_horizontal_plane_at_its_signed_distance_and_a_parallel_ray_at_its_origin(
        float originHeight, float directionY, bool inFront, float expected)
    {
        var plane = PlaneRaycast.Horizontal(new Vector3(7f, 2f, -4f));
        var ray = new Ray(new Vector3(1f, originHeight, 1f), Vector3.Normalize(new Vector3(0f, directionY, 1f)));

        Assert.Equal(inFront, plane.Raycast(ray, out var distance));

        // Multiplying by the slope turns distance along the ray into height: from 5 down to 2 the
        // distance is 3√2, times 1/√2 gives 3. A slope of 1e-8 counts as parallel.
        Assert.Equal(expected, distance * MathF.Abs(ray.Direction.Y), 1e-4f);
        if (expected != 0f)
        {
            Assert.Equal(2f, ray.GetPoint(distance).Y, 1e-4f);
        }
    }
}
