using System.Numerics;

namespace Blockrush.Engine.Paths;

/// <summary>
/// A point a track path runs through, in world space, with optional explicit handles given as offsets
/// from <see cref="Position"/>: <see cref="HandleIn"/> shapes the curve arriving from the previous point,
/// <see cref="HandleOut"/> the curve leaving toward the next. A missing handle mirrors the other one, so
/// the curve stays smooth through the point; with neither, both come from the neighbours.
/// </summary>
public readonly record struct PathControlPoint(Vector3 Position, Vector3? HandleIn = null, Vector3? HandleOut = null);
