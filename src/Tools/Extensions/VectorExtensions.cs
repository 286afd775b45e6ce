using System.Numerics;

namespace _Tools.Extensions;

/// <summary>Small edits of 3-component vectors.</summary>
public static class VectorExtensions
{
    /// <summary>A copy of the vector with each given component replacing its own.</summary>
    public static Vector3 With(this Vector3 original, float? x = null, float? y = null, float? z = null) =>
        new(x ?? original.X, y ?? original.Y, z ?? original.Z);

    /// <summary>The vector on the ground plane: y set to 0.</summary>
    public static Vector3 Flat(this Vector3 original) => original with { Y = 0f };
}
