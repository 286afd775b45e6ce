using System.Globalization;
using System.Numerics;

namespace Blockrush.Levels;

/// <summary>
/// Checks a level file's track: its points (count, finite, within reach of the origin) and its length, as
/// errors; and, as warnings, stretches that do not head forward: back toward −z (the racing bots are held
/// by where they are along z), steeply up or down, or across another stretch of the track.
/// </summary>
internal static class TrackCheck
{
    /// <summary>The track's points, or null after reporting why it cannot be used.</summary>
    public static List<Vector3>? Read(List<float[]?>? raw, LevelReport report)
    {
        if (raw is not { Count: >= 2 })
        {
            report.Error("\"track\" needs at least two points");
            return null;
        }

        if (raw.Count > LevelLimits.MaxTrackPoints)
        {
            report.Error($"\"track\" has {raw.Count} points; at most {LevelLimits.MaxTrackPoints} are allowed");
            return null;
        }

        var faults = report.FaultCount;
        var points = new List<Vector3>(raw.Count);
        for (var i = 0; i < raw.Count; i++)
        {
            var point = raw[i];
            if (point is not { Length: 3 } || !point.All(float.IsFinite))
            {
                report.Error($"track point {i} must be three finite numbers [x, y, z]");
            }
            else if (point.Any(c => MathF.Abs(c) > LevelLimits.MaxCoordinate))
            {
                report.Error($"track point {i} must lie within {Text(LevelLimits.MaxCoordinate)} of the origin on each axis, got [{string.Join(", ", point.Select(c => c.ToString("G7", CultureInfo.InvariantCulture)))}]");
            }
            else
            {
                points.Add(new Vector3(point[0], point[1], point[2]));
            }
        }

        if (report.FaultCount > faults)
        {
            return null;
        }

        var length = LevelCourse.PolylineLength(points);
        if (length <= 0f)
        {
            report.Error("\"track\" has no length: all its points lie at one place");
            return null;
        }

        if (length is < LevelLimits.MinTrackLength or > LevelLimits.MaxTrackLength)
        {
            report.Error($"\"track\" must be {Text(LevelLimits.MinTrackLength)} to {Text(LevelLimits.MaxTrackLength)} units long, got {Text(length)}");
            return null;
        }

        WarnIfNotForward(points, report);
        return points;
    }

    private static void WarnIfNotForward(List<Vector3> points, LevelReport report)
    {
        for (var i = 1; i < points.Count; i++)
        {
            var step = points[i] - points[i - 1];
            var run = MathF.Sqrt((step.X * step.X) + (step.Z * step.Z));
            if (step.Z < 0f)
            {
                report.Warning($"track points {i - 1} to {i} head back toward -z: racing bots are held by where they are along z, so this track can play unfairly");
            }

            if (MathF.Abs(step.Y) > run * LevelLimits.SteepGrade)
            {
                report.Warning($"track points {i - 1} to {i} climb or fall {Text(MathF.Abs(step.Y))} over {Text(run)} across: steeper than {Text(LevelLimits.SteepGrade)} rise per unit, which the runner and the bots cannot run well");
            }
        }

        for (var i = 1; i < points.Count; i++)
        {
            // Neighbouring stretches share a point; any other two must not meet.
            for (var j = i + 2; j < points.Count; j++)
            {
                if (Cross(points[i - 1], points[i], points[j - 1], points[j]))
                {
                    report.Warning($"track points {i - 1} to {i} cross points {j - 1} to {j}: the road runs over itself");
                }
            }
        }
    }

    /// <summary>Whether two stretches meet when seen from above (x and z).</summary>
    private static bool Cross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        return d1 * d2 <= 0f && d3 * d4 <= 0f && !(d1 == 0f && d2 == 0f && !Overlap(a, b, c, d));
    }

    private static float Side(Vector3 from, Vector3 to, Vector3 point) =>
        ((to.X - from.X) * (point.Z - from.Z)) - ((to.Z - from.Z) * (point.X - from.X));

    /// <summary>Whether two stretches on one line share a piece of it.</summary>
    private static bool Overlap(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        MathF.Max(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) <= MathF.Min(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) &&
        MathF.Max(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)) <= MathF.Min(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z));

    private static string Text(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
