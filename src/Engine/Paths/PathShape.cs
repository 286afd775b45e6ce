using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Paths;

/// <summary>
/// The immutable shape of a track path: a chain of cubic Bézier segments through the control points, and a
/// dense table of curve parameters by arc length so that equal distances cover equal stretches of curve.
/// Built once per change; every query afterwards allocates nothing. Copies of a path share it.
/// </summary>
internal sealed class PathShape
{
    // Dense enough that the curve's speed changes by well under a percent between neighbouring entries,
    // even on a short segment that turns hard, so stepping linearly between them keeps the speed even.
    private const float SamplesPerUnit = 8f;
    private const int MinSamplesPerSegment = 64;
    private const int MaxSamplesPerSegment = 4096;

    // Anchor, out-handle, in-handle, anchor, ...: segment s uses entries 3s to 3s + 3.
    private readonly Vector3[] _controls;
    private readonly int _segments;

    // Entry i: distance from the start, curve parameter (segment index plus t) and point on the curve.
    private readonly float[] _distances;
    private readonly float[] _parameters;
    private readonly Vector3[] _positions;

    private PathShape(Vector3[] controls)
    {
        _controls = controls;
        _segments = (controls.Length - 1) / 3;
        var samples = new int[_segments];
        var total = 1;
        for (var s = 0; s < _segments; s++)
        {
            samples[s] = SampleCount(s);
            total += samples[s];
        }

        _distances = new float[total];
        _parameters = new float[total];
        _positions = new Vector3[total];
        _positions[0] = controls[0];
        var entry = 1;
        var length = 0f;
        for (var s = 0; s < _segments; s++)
        {
            for (var j = 1; j <= samples[s]; j++, entry++)
            {
                // The segment's last entry takes its end anchor exactly, so the path ends where it was told to.
                var t = j == samples[s] ? 1f : (float)j / samples[s];
                var position = Evaluate(s, t);
                length += Vector3.Distance(_positions[entry - 1], position);
                _distances[entry] = length;
                _parameters[entry] = s + t;
                _positions[entry] = position;
            }
        }

        Length = length;
    }

    public float Length { get; }

    /// <summary>Builds the shape through <paramref name="points"/>; throws naming the first bad point.</summary>
    public static PathShape Create(IReadOnlyList<PathControlPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException($"A track path needs at least two points, got {points.Count}.", nameof(points));
        }

        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            RequireFinite(point.Position, i, "position", nameof(points));
            RequireFinite(point.HandleIn, i, "in-handle", nameof(points));
            RequireFinite(point.HandleOut, i, "out-handle", nameof(points));
        }

        var shape = new PathShape(Controls(points));
        if (!float.IsFinite(shape.Length))
        {
            throw new ArgumentException("The track path's points lie too far apart: its length is beyond a float.", nameof(points));
        }

        if (shape.Length <= 0f)
        {
            throw new ArgumentException("The track path has no length: all its points and handles lie at one place.", nameof(points));
        }

        return shape;
    }

    /// <summary>The point at <paramref name="distance"/>, which must lie in [0, <see cref="Length"/>].</summary>
    public Vector3 PointAt(float distance)
    {
        var (segment, t) = ParameterAt(distance, out _);
        return Evaluate(segment, t);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>, which must lie in [0, <see cref="Length"/>].</summary>
    public Vector3 DirectionAt(float distance)
    {
        var (segment, t) = ParameterAt(distance, out var entry);
        var c = 3 * segment;
        var direction = CubicBezier.Derivative(_controls[c], _controls[c + 1], _controls[c + 2], _controls[c + 3], t);
        if (direction.LengthSquared() < 1e-12f)
        {
            // A handle sitting on its anchor leaves no derivative at the anchor; the table's chord still points on.
            direction = _positions[entry + 1] - _positions[entry];
        }

        return direction.LengthSquared() < 1e-12f ? Rotations.Forward : Vector3.Normalize(direction);
    }

    /// <summary>The distance along the path of the table point nearest to <paramref name="point"/>, refined onto the chord between entries.</summary>
    public float ClosestDistance(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i + 1 < _positions.Length; i++)
        {
            var from = _positions[i];
            var chord = _positions[i + 1] - from;
            var chordSquared = chord.LengthSquared();
            var f = chordSquared > 0f ? Math.Clamp(Vector3.Dot(point - from, chord) / chordSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(point, from + (f * chord));
            if (gap < best)
            {
                best = gap;
                bestDistance = _distances[i] + (f * (_distances[i + 1] - _distances[i]));
            }
        }

        return bestDistance;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3[] Controls(IReadOnlyList<PathControlPoint> points)
    {
        var last = points.Count - 1;
        var controls = new Vector3[(3 * last) + 1];
        for (var i = 0; i <= last; i++)
        {
            var point = points[i];
            // Catmull-Rom direction (from the previous neighbour to the next; an end point uses its one
            // neighbour), with each handle a third of its own segment long: uneven spacing then bends the
            // curve without looping it, and evenly spaced points in a line stay a straight line.
            var previous = i == 0 ? point.Position : points[i - 1].Position;
            var next = i == last ? point.Position : points[i + 1].Position;
            var direction = next - previous;
            direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
            var handleOut = point.HandleOut ?? -point.HandleIn ?? direction * (Vector3.Distance(point.Position, next) / 3f);
            var handleIn = point.HandleIn ?? -point.HandleOut ?? -direction * (Vector3.Distance(previous, point.Position) / 3f);
            controls[3 * i] = point.Position;
            if (i > 0)
            {
                controls[(3 * i) - 1] = point.Position + handleIn;
            }

            if (i < last)
            {
                controls[(3 * i) + 1] = point.Position + handleOut;
            }
        }

        return controls;
    }

    private static void RequireFinite(Vector3? value, int index, string what, string paramName)
    {
        if (value is { } v && !IsFinite(v))
        {
            throw new ArgumentException($"Track path point {index} has a {what} that is not finite: {v}.", paramName);
        }
    }

    private int SampleCount(int segment)
    {
        var c = 3 * segment;
        var polygon = Vector3.Distance(_controls[c], _controls[c + 1])
            + Vector3.Distance(_controls[c + 1], _controls[c + 2])
            + Vector3.Distance(_controls[c + 2], _controls[c + 3]);
        // The control polygon is never shorter than the curve, so this never samples too sparsely.
        return (int)Math.Clamp(MathF.Ceiling(polygon * SamplesPerUnit), MinSamplesPerSegment, MaxSamplesPerSegment);
    }

    private (int Segment, float T) ParameterAt(float distance, out int entry)
    {
        var found = Array.BinarySearch(_distances, distance);
        entry = Math.Clamp(found >= 0 ? found : ~found - 1, 0, _distances.Length - 2);
        var span = _distances[entry + 1] - _distances[entry];
        var f = span > 0f ? Math.Clamp((distance - _distances[entry]) / span, 0f, 1f) : 0f;
        var u = _parameters[entry] + (f * (_parameters[entry + 1] - _parameters[entry]));
        var segment = Math.Min((int)u, _segments - 1);
        return (segment, Math.Min(u - segment, 1f));
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var c = 3 * segment;
        return CubicBezier.Point(_controls[c], _controls[c + 1], _controls[c + 2], _controls[c + 3], t);
    }
}
