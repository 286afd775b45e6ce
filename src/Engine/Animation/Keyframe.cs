using System.Numerics;

namespace Blockrush.Engine.Animation;

/// <summary>A value at a time (seconds) of a <see cref="PartCurve"/>: Euler degrees, a position or a scale.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
