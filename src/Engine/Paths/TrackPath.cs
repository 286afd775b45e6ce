#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using System.Numerics;
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Paths;

/// <summary>
/// STUB: a smooth path through control points in world space, sampled by arc length. The members are the
/// contract; the implementation comes with its owner's branch.
/// </summary>
public sealed class TrackPath : Component
{
    /// <summary>Raised after the path's shape changed.</summary>
    public event Action? PathChanged;

    /// <summary>Length of the path in world units.</summary>
    public float Length => 0f;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) => Vector3.Zero;

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) => Quaternion.Identity;

    /// <summary>The distance along the path whose point is nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => 0f;

    /// <summary>Replaces the control points (world space) and raises <see cref="PathChanged"/>.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points) => PathChanged?.Invoke();
}
