using System.Numerics;

namespace Shardwork;

/// <summary>
/// One hit that passed the strength test: its strength as given (<paramref name="RelativeVel"/>), the voxels it may
/// take (<paramref name="Strength"/>, the strength times the object's collision strength), its world point, the
/// direction in which what breaks off is pushed, and its reach in grid cells.
/// </summary>
internal readonly record struct DestructionHit(float RelativeVel, float Strength, Vector3 Point, Vector3 Normal, float Reach);
