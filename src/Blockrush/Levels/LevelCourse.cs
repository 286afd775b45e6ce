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
    /// Checks every placement against a track of <paramref name="trackLength"/> units and builds the course
    /// of the entries that pass; every entry and field at fault is added to <paramref name="report"/>.
    /// </summary>
    internal static LevelCourse From(LevelCourseFields raw, float trackLength, LevelReport report)
    {
        var speed = RunningSpeed(raw.Speed, "speed", report);
        var steering = raw.Steering switch
        {
            null or "leftAndRight" => SteeringKind.LeftAndRight,
            "joystick" => SteeringKind.Joystick,
            _ => Refused(report, $"\"steering\" must be \"leftAndRight\" or \"joystick\", got '{raw.Steering}'", SteeringKind.LeftAndRight),
        };

        var stops = Entries(raw.StoppingPoints, "stoppingPoints", LevelLimits.MaxStoppingPoints, report, (d, entry) => Distance(d, entry, trackLength, report));
        var gates = Entries(raw.Gates, "gates", LevelLimits.MaxGates, report, (g, entry) => Gate(g, entry, trackLength, report));
        CheckGatesApart(gates, report);
        var bots = Entries(raw.Bots, "bots", LevelLimits.MaxBots, report, (b, entry) => Bot(b, entry, trackLength, report));
        var racers = Entries(raw.Racers, "racers", LevelLimits.MaxRacers, report, (r, entry) => Racer(r, entry, report));
        var obstacles = Entries(raw.Obstacles, "obstacles", LevelLimits.MaxObstacles, report, (o, entry) => Obstacle(o, entry, trackLength, report));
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

    /// <summary>
    /// The entries of a list that pass their checks, in order; a list longer than <paramref name="limit"/> is
    /// refused whole, without checking each of its entries.
    /// </summary>
    internal static List<TOut> Entries<TIn, TOut>(List<TIn>? raw, string list, int limit, LevelReport report, Func<TIn, string, TOut> check)
    {
        if (raw is null)
        {
            return [];
        }

        if (raw.Count > limit)
        {
            report.Error($"\"{list}\" has {raw.Count} entries; at most {limit} are allowed");
            return [];
        }

        var passed = new List<TOut>(raw.Count);
        for (var i = 0; i < raw.Count; i++)
        {
            var faults = report.FaultCount;
            var entry = check(raw[i], $"{list}[{i}]");
            if (report.FaultCount == faults)
            {
                passed.Add(entry);
            }
        }

        return passed;
    }

    private static GatePlacement Gate(RawGate? gate, string entry, float trackLength, LevelReport report)
    {
        if (IsNull(gate, entry, report))
        {
            return null!;
        }

        var kind = gate!.Kind switch
        {
            "good" => GateKind.Good,
            "bad" => GateKind.Bad,
            _ => Refused(report, $"\"{entry}.kind\" must be \"good\" or \"bad\", got {Quoted(gate.Kind)}", GateKind.Good),
        };
        var level = PowerLevel(gate.Level, $"{entry}.level", report);
        var point = gate.Point ?? level;
        if (Math.Abs((long)point) > LevelLimits.MaxGatePoint)
        {
            report.Error($"\"{entry}.point\" must be a number from -{LevelLimits.MaxGatePoint} to {LevelLimits.MaxGatePoint}, got {point.ToString(CultureInfo.InvariantCulture)}");
        }

        return new GatePlacement(
            Distance(gate.Distance, $"{entry}.distance", trackLength, report),
            Offset(gate.Offset, $"{entry}.offset", RoadHalfWidth, report),
            kind,
            level,
            point);
    }

    private static void CheckGatesApart(List<GatePlacement> gates, LevelReport report)
    {
        for (var i = 0; i < gates.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (MathF.Abs(gates[i].Distance - gates[j].Distance) < GateDepth &&
                    MathF.Abs(gates[i].Offset - gates[j].Offset) < GateWidth)
                {
                    report.Error($"\"gates[{i}]\" overlaps gates[{j}]: gates side by side need offsets at least {Text(GateWidth)} apart");
                }
            }
        }
    }

    private static BotPlacement Bot(RawBot? bot, string entry, float trackLength, LevelReport report)
    {
        if (IsNull(bot, entry, report))
        {
            return null!;
        }

        return new BotPlacement(
            Distance(bot!.Distance, $"{entry}.distance", trackLength, report),
            Offset(bot.Offset, $"{entry}.offset", RoadHalfWidth, report),
            PowerLevel(bot.Level, $"{entry}.level", report),
            bot.Grants is { } grants ? PowerLevel(grants, $"{entry}.grants", report) : null);
    }

    private static RacerPlacement Racer(RawRacer? racer, string entry, LevelReport report)
    {
        if (IsNull(racer, entry, report))
        {
            return null!;
        }

        return new RacerPlacement(Offset(racer!.Offset, $"{entry}.offset", RacerMaxOffset, report), RunningSpeed(racer.Speed, $"{entry}.speed", report));
    }

    private static ObstaclePlacement Obstacle(RawObstacle? obstacle, string entry, float trackLength, LevelReport report)
    {
        if (IsNull(obstacle, entry, report))
        {
            return null!;
        }

        // Only the kinds' own names: a number or a combination of names is no kind.
        var kind = obstacle!.Kind is { } name && Enum.GetNames<ObstacleType>().Contains(name)
            ? Enum.Parse<ObstacleType>(name)
            : Refused(report, $"\"{entry}.kind\" must be one of {string.Join(", ", Enum.GetNames<ObstacleType>())}, got {Quoted(obstacle.Kind)}", default(ObstacleType));

        var speed = obstacle.Speed ?? 1f;
        if (!float.IsFinite(speed) || speed <= 0f || speed > 10f)
        {
            report.Error($"\"{entry}.speed\" must be above 0 and at most 10, got {Text(speed)}");
        }

        return new ObstaclePlacement(
            kind,
            Distance(obstacle.Distance, $"{entry}.distance", trackLength, report),
            Offset(obstacle.Offset, $"{entry}.offset", RacerMaxOffset, report),
            speed);
    }

    private static bool IsNull(object? entry, string name, LevelReport report)
    {
        if (entry is null)
        {
            report.Error($"\"{name}\" is null, not an object");
            return true;
        }

        return false;
    }

    private static T Refused<T>(LevelReport report, string message, T standIn)
    {
        report.Error(message);
        return standIn;
    }

    private static float RunningSpeed(float? value, string field, LevelReport report)
    {
        var speed = value ?? DefaultSpeed;
        if (!float.IsFinite(speed) || speed <= 0f || speed > 30f)
        {
            report.Error($"\"{field}\" must be above 0 and at most 30 units per second, got {Text(speed)}");
        }

        return speed;
    }

    private static float Distance(float? distance, string field, float trackLength, LevelReport report)
    {
        if (distance is not { } d || !float.IsFinite(d) || d <= 0f || d >= trackLength)
        {
            report.Error($"\"{field}\" must be a distance along the track, above 0 and below its length {Text(trackLength)}, got {Text(distance)}");
            return 0f;
        }

        return d;
    }

    private static float Offset(float? offset, string field, float limit, LevelReport report)
    {
        var o = offset ?? 0f;
        if (!float.IsFinite(o) || MathF.Abs(o) > limit)
        {
            report.Error($"\"{field}\" must be a sideways offset from -{Text(limit)} to {Text(limit)}, got {Text(o)}");
        }

        return o;
    }

    private static int PowerLevel(int? level, string field, LevelReport report)
    {
        if (level is not (>= 1 and <= 6))
        {
            report.Error($"\"{field}\" must be a power level from 1 to 6, got {(level is { } l ? l.ToString(CultureInfo.InvariantCulture) : "nothing")}");
            return 1;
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

    public List<float?>? StoppingPoints { get; init; }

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
