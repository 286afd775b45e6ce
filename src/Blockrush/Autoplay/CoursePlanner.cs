using Blockrush.Characters;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Autoplay;

/// <summary>
/// Where the autoplayer wants the runner across the road. It looks at the next row of things ahead (the
/// nearest gate, fight bot or obstacle and whatever stands within <see cref="RowDepth"/> beyond it), as a
/// person looks at what comes next, and weighs every lane across the road: clear of obstacles and of bots
/// it cannot beat first, then the highest power level after the row (through the better gate, into a bot
/// that grants more), then a gain gate and a beaten bot, then room from the hazards. Its loops index the
/// course's lists, as a foreach over a list interface would allocate an enumerator: it runs every frame.
/// </summary>
internal static class CoursePlanner
{
    /// <summary>How far ahead along the track the planner looks, in world units.</summary>
    public const float LookAhead = 16f;

    /// <summary>A row this far behind the runner still counts while the runner passes it: blades reach that far.</summary>
    public const float LookBehind = 2f;

    /// <summary>Things this close behind the nearest one ahead belong to its row.</summary>
    public const float RowDepth = 2f;

    /// <summary>The runner keeps this far inside the road's edge.</summary>
    public const float LaneLimit = 2.4f;

    /// <summary>Runner and bot touch when their centres are closer than this sideways: two body widths' halves and a margin.</summary>
    public const float BotReach = 2f;

    /// <summary>About half a runner's width: closer to a gate's edge than this, the runner brushes whatever is beyond it.</summary>
    public const float GateMargin = 1f;

    /// <summary>How far beside the lane it steers to the runner may settle.</summary>
    private const float SteeringSlack = 0.05f;

    /// <summary>Spacing of the lanes weighed across the road.</summary>
    private const float LaneStep = 0.3f;

    // A lane's worth: being caught outweighs an obstacle hit, which outweighs any level; a level
    // outweighs the kind of gate and a win, which outweigh where exactly the runner passes.
    private const float StrongerBotCost = 10000f;
    private const float ObstacleCost = 1000f;
    private const float StraddleCost = 500f;
    private const float LevelWorth = 100f;
    private const float GainGateWorth = 10f;
    private const float BeatenBotWorth = 5f;

    /// <summary>Cost per unit of running beside the middle of the gate or bot aimed at, and beside the road's middle.</summary>
    private const float AimWorth = 2f;
    private const float MiddleWorth = 0.1f;

    /// <summary>Room from a hazard worth having; more than this counts no further.</summary>
    private const float EnoughRoom = 4f;

    /// <summary>The sideways offset to steer to, for a runner at <paramref name="distance"/> with power level <paramref name="playerLevel"/>.</summary>
    public static float TargetOffset(LevelCourse course, float distance, int playerLevel)
    {
        if (NearestAhead(course, distance) is not { } row)
        {
            return 0f;
        }

        // A lane every step across the road, and the middle of each gate and bot of the row.
        var best = (Lane: 0f, Score: float.NegativeInfinity);
        var steps = (int)MathF.Round(2f * LaneLimit / LaneStep);
        for (var i = 0; i <= steps; i++)
        {
            best = Better(best, course, row, -LaneLimit + (i * LaneStep), playerLevel);
        }

        for (var i = 0; i < course.Gates.Count; i++)
        {
            var gate = course.Gates[i];
            best = InRow(gate.Distance, row) ? Better(best, course, row, gate.Offset, playerLevel) : best;
        }

        for (var i = 0; i < course.Bots.Count; i++)
        {
            var bot = course.Bots[i];
            best = InRow(bot.Distance, row) ? Better(best, course, row, bot.Offset, playerLevel) : best;
        }

        return best.Lane;
    }

    /// <summary>
    /// How far from an obstacle's offset the runner's centre must keep to pass it untouched: the builder's
    /// reach of its hurting parts, the runner's widest hit zone and the steering's slack; null when the
    /// obstacle sweeps the whole road, so that no lane escapes it.
    /// </summary>
    internal static float? Reach(ObstacleType kind) =>
        ObstacleBuilder.ReachOf(kind) is { CrossesRoad: false } reach ? reach.Sideways + RigVolumes.ZoneHalfWidth + SteeringSlack : null;

    /// <summary>The distance of the nearest gate, bot or obstacle within sight, or null when the road ahead is empty.</summary>
    private static float? NearestAhead(LevelCourse course, float distance)
    {
        float? nearest = null;
        for (var i = 0; i < course.Gates.Count; i++)
        {
            var gate = course.Gates[i];
            nearest = Nearer(nearest, gate.Distance, distance);
        }

        for (var i = 0; i < course.Bots.Count; i++)
        {
            var bot = course.Bots[i];
            nearest = Nearer(nearest, bot.Distance, distance);
        }

        for (var i = 0; i < course.Obstacles.Count; i++)
        {
            var obstacle = course.Obstacles[i];
            nearest = Nearer(nearest, obstacle.Distance, distance);
        }

        return nearest;
    }

    private static float? Nearer(float? nearest, float at, float distance) =>
        at > distance - LookBehind && at < distance + LookAhead && (nearest is null || at < nearest) ? at : nearest;

    private static bool InRow(float at, float row) => at >= row && at < row + RowDepth;

    /// <summary>The better of the best lane so far and <paramref name="lane"/>, kept within the road; an earlier lane wins a tie.</summary>
    private static (float Lane, float Score) Better((float Lane, float Score) best, LevelCourse course, float row, float lane, int playerLevel)
    {
        lane = Math.Clamp(lane, -LaneLimit, LaneLimit);
        var score = Score(course, row, lane, playerLevel);
        return score > best.Score ? (lane, score) : best;
    }

    /// <summary>What running the row along <paramref name="lane"/> is worth.</summary>
    private static float Score(LevelCourse course, float row, float lane, int playerLevel)
    {
        var level = playerLevel;
        var score = 0f;
        var room = EnoughRoom;
        float? aim = null;

        for (var i = 0; i < course.Gates.Count; i++)
        {
            var gate = course.Gates[i];
            if (!InRow(gate.Distance, row))
            {
                continue;
            }

            var apart = MathF.Abs(lane - gate.Offset);
            if (apart <= (LevelCourse.GateWidth * 0.5f) - GateMargin)
            {
                level = gate.Level;
                score += gate.Kind == GateKind.Good ? GainGateWorth : 0f;
                aim = gate.Offset;
            }
            else if (apart < (LevelCourse.GateWidth * 0.5f) + GateMargin)
            {
                score -= StraddleCost;
            }
        }

        // Bots side by side are met at once, before any of them grants its level.
        var arrival = level;
        for (var i = 0; i < course.Bots.Count; i++)
        {
            var bot = course.Bots[i];
            if (!InRow(bot.Distance, row))
            {
                continue;
            }

            var apart = MathF.Abs(lane - bot.Offset);
            if (bot.Level > arrival)
            {
                score -= apart < BotReach ? StrongerBotCost : 0f;
                room = MathF.Min(room, apart);
            }
            else if (apart < BotReach)
            {
                level = bot.Grants ?? level;
                score += BeatenBotWorth;
                aim = bot.Offset;
            }
        }

        for (var i = 0; i < course.Obstacles.Count; i++)
        {
            var obstacle = course.Obstacles[i];
            if (InRow(obstacle.Distance, row) && Reach(obstacle.Kind) is { } reach)
            {
                var apart = MathF.Abs(lane - obstacle.Offset);
                score -= apart < reach ? ObstacleCost : 0f;
                room = MathF.Min(room, apart);
            }
        }

        // Through the middle of what it aims at, else as far from hazards as is worth it and near the road's middle.
        var drift = aim is { } middle ? AimWorth * MathF.Abs(lane - middle) : MiddleWorth * MathF.Abs(lane);
        return score + (level * LevelWorth) + room - drift;
    }
}
