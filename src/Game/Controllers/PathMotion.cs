using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;

namespace _Game.Controllers;

/// <summary>The follow step that the player's path follower and the racing bots share.</summary>
internal static class PathMotion
{
    /// <summary>
    /// Raises the current speed toward the target by the acceleration (never lowering a speed at or above
    /// it), advances the distance by the raised speed, and places the object at the path's point and
    /// rotation for the new distance.
    /// </summary>
    public static void Advance(
        Transform transform, TrackPath path, EndOfPathInstruction endOfPath,
        float speed, float acceleration, ref float currentSpeed, ref float distance, float deltaTime)
    {
        if (currentSpeed < speed)
        {
            currentSpeed = Math.Clamp(currentSpeed + (acceleration * deltaTime), 0f, speed);
        }

        distance += currentSpeed * deltaTime;
        transform.SetPositionAndRotation(path.GetPointAtDistance(distance, endOfPath), path.GetRotationAtDistance(distance, endOfPath));
    }
}
