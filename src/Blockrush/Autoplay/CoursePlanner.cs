using Blockrush.Levels;

namespace Blockrush.Autoplay;

/// <summary>
/// Where the autoplayer wants the runner across the road: through the better gate of the row ahead, into
/// a fight bot it can beat, away from one it cannot and from obstacles, and back to the middle otherwise.
/// Only the nearest thing ahead counts, as a person looks at what comes next.
/// </summary>
internal static class CoursePlanner
{
    /// <summary>How far ahead along the track the planner looks, in world units.</summary>
    public const float LookAhead = 16f;

    /// <summary>Things this far behind the runner still count while it passes them.</summary>
    public const float LookBehind = 1f;

    /// <summary>Where the runner goes to keep clear of something, on the far side of the road from it.</summary>
    public const float DodgeOffset = 2.4f;

    /// <summary>The sideways offset to steer to, for a runner at <paramref name="distance"/> with power level <paramref name="playerLevel"/>.</summary>
    public static float TargetOffset(LevelCourse course, float distance, int playerLevel)
    {
        var from = distance - LookBehind;
        var to = distance + LookAhead;
        var target = 0f;
        var nearest = float.MaxValue;

        foreach (var gate in course.Gates)
        {
            if (gate.Distance > from && gate.Distance < to && gate.Distance < nearest - LevelCourse.GateDepth)
            {
                nearest = gate.Distance;
                target = BestGateOfRow(course, gate.Distance).Offset;
            }
        }

        foreach (var bot in course.Bots)
        {
            if (bot.Distance > from && bot.Distance < to && bot.Distance < nearest)
            {
                nearest = bot.Distance;
                target = bot.Level <= playerLevel ? bot.Offset : Away(bot.Offset);
            }
        }

        foreach (var obstacle in course.Obstacles)
        {
            if (obstacle.Distance > from && obstacle.Distance < to && obstacle.Distance < nearest)
            {
                nearest = obstacle.Distance;
                target = Away(obstacle.Offset);
            }
        }

        return target;
    }

    /// <summary>Of the gates side by side with one at <paramref name="distance"/>, the one giving the highest level; a gain gate wins a tie.</summary>
    private static GatePlacement BestGateOfRow(LevelCourse course, float distance)
    {
        GatePlacement? best = null;
        foreach (var gate in course.Gates)
        {
            if (MathF.Abs(gate.Distance - distance) >= LevelCourse.GateDepth)
            {
                continue;
            }

            if (best is null || gate.Level > best.Level || (gate.Level == best.Level && gate.Kind == GateKind.Good && best.Kind == GateKind.Bad))
            {
                best = gate;
            }
        }

        return best!;
    }

    private static float Away(float offset) => offset > 0f ? -DodgeOffset : DodgeOffset;
}
