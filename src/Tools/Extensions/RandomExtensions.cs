using System.Numerics;

namespace _Tools.Extensions;

/// <summary>Random draws the game code needs beyond integers.</summary>
public static class RandomExtensions
{
    /// <summary>A point drawn uniformly from the ball of radius 1 around the origin.</summary>
    public static Vector3 InsideUnitSphere(this Random random)
    {
        // Rejection from the enclosing cube keeps the draw uniform; a try succeeds with chance π/6.
        while (true)
        {
            var point = new Vector3(
                (random.NextSingle() * 2f) - 1f,
                (random.NextSingle() * 2f) - 1f,
                (random.NextSingle() * 2f) - 1f);
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }
}
