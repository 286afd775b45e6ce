using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Paths;

/// <summary>
/// A smooth path through control points in world space (the object's own transform plays no part), made of
/// cubic Bézier segments whose handles come from the neighbouring points (Catmull-Rom) unless a point gives
/// its own. Distances are arc length, so a steady advance in distance is a steady speed along the curve.
/// The queries allocate nothing and are valid once <see cref="SetPoints(IReadOnlyList{Vector3})"/> has run.
/// Main thread only.
/// </summary>
public sealed class TrackPath : Component
{
    private PathShape? _shape;

    /// <summary>Raised after the path's shape changed.</summary>
    public event Action? PathChanged;

    /// <summary>Length of the path in world units; 0 until points are set.</summary>
    public float Length => _shape?.Length ?? 0f;

    /// <summary>The world point at <paramref name="distance"/> from the start, mapped onto the path by <paramref name="endOfPath"/>.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        var shape = RequireShape();
        return shape.PointAt(OnPath(distance, endOfPath, shape.Length));
    }

    /// <summary>
    /// The world rotation at <paramref name="distance"/>: +z along the path's direction of travel, +y as close
    /// to world up as the direction allows. Going back in the reverse mode keeps the path's own direction.
    /// </summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop)
    {
        var shape = RequireShape();
        return Rotations.LookRotation(shape.DirectionAt(OnPath(distance, endOfPath, shape.Length)), Rotations.Up);
    }

    /// <summary>The distance along the path whose point is nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        var shape = RequireShape();
        if (!PathShape.IsFinite(worldPoint))
        {
            throw new ArgumentOutOfRangeException(nameof(worldPoint), worldPoint, "The point to find on a track path must be finite.");
        }

        return shape.ClosestDistance(worldPoint);
    }

    /// <summary>Replaces the control points (world space) and raises <see cref="PathChanged"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var controlPoints = new PathControlPoint[points.Count];
        for (var i = 0; i < controlPoints.Length; i++)
        {
            controlPoints[i] = new PathControlPoint(points[i]);
        }

        SetPoints(controlPoints);
    }

    /// <summary>Replaces the control points (world space), some perhaps with explicit handles, and raises <see cref="PathChanged"/>.</summary>
    public void SetPoints(IReadOnlyList<PathControlPoint> points)
    {
        // Built before it is kept: refused points leave the old shape in place.
        _shape = PathShape.Create(points);
        PathChanged?.Invoke();
    }

    private static float OnPath(float distance, EndOfPathInstruction endOfPath, float length)
    {
        if (!float.IsFinite(distance))
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A distance along a track path must be a finite number.");
        }

        switch (endOfPath)
        {
            case EndOfPathInstruction.Loop:
                var looped = distance % length;
                return looped < 0f ? looped + length : looped;
            case EndOfPathInstruction.Reverse:
                var bounced = MathF.Abs(distance) % (2f * length);
                return bounced > length ? (2f * length) - bounced : bounced;
            case EndOfPathInstruction.Stop:
                return Math.Clamp(distance, 0f, length);
            default:
                throw new ArgumentOutOfRangeException(nameof(endOfPath), endOfPath, "Unknown end-of-path instruction.");
        }
    }

    private PathShape RequireShape() =>
        _shape ?? throw new InvalidOperationException($"Track path '{Name}' has no points yet: call SetPoints with at least two points first.");
}
