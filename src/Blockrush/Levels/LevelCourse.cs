using System.Globalization;
using System.Numerics;

namespace Blockrush.Levels;

/// <summary>How the runner is steered in a level.</summary>
internal enum SteeringKind
{
    /// <summary>Sideways across the track, by touch drags and the horizontal keys.</summary>
    LeftAndRight,

    /// <summary>Free roaming toward the drag direction.</summary>
    Joystick,
}

/// <summary>Whether a gate shows a gain or a loss.</summary>
internal enum GateKind
{
    Good,
    Bad,
}

/// <summary>A gate across part of the track: <see cref="Level"/> is the power level it gives, <see cref="Point"/> the number it shows.</summary>
internal sealed record GatePlacement(float Distance, float Offset, GateKind Kind, int Level, int Point);

/// <summary>A fight bot standing on the track; <see cref="Grants"/> is the level a win gives the runner, null to keep its level.</summary>
internal sealed record BotPlacement(float Distance, float Offset, int Level, int? Grants);

/// <summary>A racing bot running its own line beside the track's centre line.</summary>
internal sealed record RacerPlacement(float Offset, float Speed);

/// <summary>A moving hazard on the track, or beside it on a racing bot's line.</summary>
internal sealed record ObstaclePlacement(ObstacleType Kind, float Distance, float Offset, float Speed);

/// <summary>
/// What stands along a level's track and how it is run: the runner's speed and steering, the stopping
/// points, gates, fight bots, racing bots and obstacles. Distances are measured along the track from the
/// start line; offsets are sideways from the centre line, positive to the runner's right.
/// </summary>
internal sealed record LevelCourse(
    float Speed,
    SteeringKind Steering,
    IReadOnlyList<float> StoppingPoints,
    IReadOnlyList<GatePlacement> Gates,
    IReadOnlyList<BotPlacement> Bots,
    IReadOnlyList<RacerPlacement> Racers,
    IReadOnlyList<ObstaclePlacement> Obstacles)
{
    /// <summary>The runner's speed when a level file gives none, world units per second.</summary>
    public const float DefaultSpeed = 5f;

    /// <summary>Half the road's width: the runner steers within it, and everything on the road stands within it.</summary>
    public const float RoadHalfWidth = 3f;

    /// <summary>How far beside the centre line a racing bot may run, and an obstacle stand to meet it there.</summary>
    public const float RacerMaxOffset = 10f;

    /// <summary>Width of one gate across the road; two gates side by side fill it.</summary>
    public const float GateWidth = 3f;

    /// <summary>Gates closer than this along the track count as side by side.</summary>
    public const float GateDepth = 1f;

    /// <summary>A course with nothing on the track.</summary>
    public static LevelCourse Empty { get; } = new(DefaultSpeed, SteeringKind.LeftAndRight, [], [], [], [], []);

    /// <summary>
    /// Checks every placement against a track of <paramref name="trackLength"/> units and builds the course,
    /// or throws <see cref="FormatException"/> naming the entry and the field.
    /// </summary>
    internal static LevelCourse From(LevelCourseFields raw, float trackLength)
    {
        var speed = raw.Speed ?? DefaultSpeed;
        if (!float.IsFinite(speed) || speed <= 0f || speed > 30f)
        {
            throw new FormatException($"\"speed\" must be above 0 and at most 30 units per second, got {Text(speed)}");
        }

        var steering = raw.Steering switch
        {
            null or "leftAndRight" => SteeringKind.LeftAndRight,
            "joystick" => SteeringKind.Joystick,
            _ => throw new FormatException($"\"steering\" must be \"leftAndRight\" or \"joystick\", got '{raw.Steering}'"),
        };

        var stops = (raw.StoppingPoints ?? []).Select((d, i) => Distance(d, $"stoppingPoints[{i}]", trackLength)).ToList();
        var gates = (raw.Gates ?? []).Select((g, i) => Gate(g, $"gates[{i}]", trackLength)).ToList();
        CheckGatesApart(gates);
        var bots = (raw.Bots ?? []).Select((b, i) => Bot(b, $"bots[{i}]", trackLength)).ToList();
        var racers = (raw.Racers ?? []).Select((r, i) => Racer(r, $"racers[{i}]")).ToList();
        var obstacles = (raw.Obstacles ?? []).Select((o, i) => Obstacle(o, $"obstacles[{i}]", trackLength)).ToList();
        return new LevelCourse(speed, steering, stops, gates, bots, racers, obstacles);
    }

    /// <summary>The length of the polyline through the points: any path through them in order is at least this long.</summary>
    internal static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }

        return length;
    }

    private static GatePlacement Gate(RawGate? gate, string entry, float trackLength)
    {
        Require(gate, entry);
        var kind = gate!.Kind switch
        {
            "good" => GateKind.Good,
            "bad" => GateKind.Bad,
            _ => throw new FormatException($"\"{entry}.kind\" must be \"good\" or \"bad\", got {Quoted(gate.Kind)}"),
        };
        var level = PowerLevel(gate.Level, $"{entry}.level");
        return new GatePlacement(
            Distance(gate.Distance, $"{entry}.distance", trackLength),
            Offset(gate.Offset, $"{entry}.offset", RoadHalfWidth),
            kind,
            level,
            gate.Point ?? level);
    }

    private static void CheckGatesApart(List<GatePlacement> gates)
    {
        for (var i = 0; i < gates.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (MathF.Abs(gates[i].Distance - gates[j].Distance) < GateDepth &&
                    MathF.Abs(gates[i].Offset - gates[j].Offset) < GateWidth)
                {
                    throw new FormatException($"\"gates[{i}]\" overlaps gates[{j}]: gates side by side need offsets at least {Text(GateWidth)} apart");
                }
            }
        }
    }

    private static BotPlacement Bot(RawBot? bot, string entry, float trackLength)
    {
        Require(bot, entry);
        return new BotPlacement(
            Distance(bot!.Distance, $"{entry}.distance", trackLength),
            Offset(bot.Offset, $"{entry}.offset", RoadHalfWidth),
            PowerLevel(bot.Level, $"{entry}.level"),
            bot.Grants is { } grants ? PowerLevel(grants, $"{entry}.grants") : null);
    }

    private static RacerPlacement Racer(RawRacer? racer, string entry)
    {
        Require(racer, entry);
        var speed = racer!.Speed ?? DefaultSpeed;
        if (!float.IsFinite(speed) || speed <= 0f || speed > 30f)
        {
            throw new FormatException($"\"{entry}.speed\" must be above 0 and at most 30 units per second, got {Text(speed)}");
        }

        return new RacerPlacement(Offset(racer.Offset, $"{entry}.offset", RacerMaxOffset), speed);
    }

    private static ObstaclePlacement Obstacle(RawObstacle? obstacle, string entry, float trackLength)
    {
        Require(obstacle, entry);
        // Only the kinds' own names: a number or a combination of names is no kind.
        if (obstacle!.Kind is not { } name || !Enum.GetNames<ObstacleType>().Contains(name))
        {
            throw new FormatException($"\"{entry}.kind\" must be one of {string.Join(", ", Enum.GetNames<ObstacleType>())}, got {Quoted(obstacle.Kind)}");
        }

        var kind = Enum.Parse<ObstacleType>(name);

        var speed = obstacle.Speed ?? 1f;
        if (!float.IsFinite(speed) || speed <= 0f || speed > 10f)
        {
            throw new FormatException($"\"{entry}.speed\" must be above 0 and at most 10, got {Text(speed)}");
        }

        return new ObstaclePlacement(
            kind,
            Distance(obstacle.Distance, $"{entry}.distance", trackLength),
            Offset(obstacle.Offset, $"{entry}.offset", RacerMaxOffset),
            speed);
    }

    private static void Require(object? entry, string name)
    {
        if (entry is null)
        {
            throw new FormatException($"\"{name}\" is null, not an object");
        }
    }

    private static float Distance(float? distance, string field, float trackLength)
    {
        if (distance is not { } d || !float.IsFinite(d) || d <= 0f || d >= trackLength)
        {
            throw new FormatException($"\"{field}\" must be a distance along the track, above 0 and below its length {Text(trackLength)}, got {Text(distance)}");
        }

        return d;
    }

    private static float Offset(float? offset, string field, float limit)
    {
        var o = offset ?? 0f;
        if (!float.IsFinite(o) || MathF.Abs(o) > limit)
        {
            throw new FormatException($"\"{field}\" must be a sideways offset from -{Text(limit)} to {Text(limit)}, got {Text(o)}");
        }

        return o;
    }

    private static int PowerLevel(int? level, string field)
    {
        if (level is not (>= 1 and <= 6))
        {
            throw new FormatException($"\"{field}\" must be a power level from 1 to 6, got {(level is { } l ? l.ToString(CultureInfo.InvariantCulture) : "nothing")}");
        }

        return level.Value;
    }

    private static string Text(float? value) => value is { } v ? v.ToString(CultureInfo.InvariantCulture) : "nothing";

    private static string Quoted(string? text) => text is null ? "nothing" : $"'{text}'";
}

/// <summary>The course's fields as the level file holds them, before they are checked.</summary>
internal class LevelCourseFields
{
    public float? Speed { get; init; }

    public string? Steering { get; init; }

    public List<float>? StoppingPoints { get; init; }

    public List<RawGate?>? Gates { get; init; }

    public List<RawBot?>? Bots { get; init; }

    public List<RawRacer?>? Racers { get; init; }

    public List<RawObstacle?>? Obstacles { get; init; }
}

internal sealed class RawGate
{
    public float? Distance { get; init; }

    public float? Offset { get; init; }

    public string? Kind { get; init; }

    public int? Level { get; init; }

    public int? Point { get; init; }
}

internal sealed class RawBot
{
    public float? Distance { get; init; }

    public float? Offset { get; init; }

    public int? Level { get; init; }

    public int? Grants { get; init; }
}

internal sealed class RawRacer
{
    public float? Offset { get; init; }

    public float? Speed { get; init; }
}

internal sealed class RawObstacle
{
    public string? Kind { get; init; }

    public float? Distance { get; init; }

    public float? Offset { get; init; }

    public float? Speed { get; init; }
}
