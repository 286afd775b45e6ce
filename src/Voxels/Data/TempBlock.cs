using System.Globalization;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// A cell as the meshing jobs see it, and a face in their plane masks: colour, 1 for a solid cell, and the
/// face direction (0 none, +1 or -1). 24 bytes, unmanaged, so it lives in native buffers.
/// </summary>
public struct TempBlock : IEquatable<TempBlock>
{
    /// <summary>Squared RGBA distance under which two colours count as the same.</summary>
    public const float ColorTolerance = 9.99999944e-11f;

    public Color color;
    public int active;
    public int normal;

    public TempBlock(Color color, int active, int normal)
    {
        this.color = color;
        this.active = active;
        this.normal = normal;
    }

    /// <summary>Same <see cref="normal"/> and nearly the same colour; <see cref="active"/> is not compared.</summary>
    public readonly bool Equals(TempBlock other) => normal == other.normal && SameColor(color, other.color);

    public override readonly bool Equals(object? obj) => obj is TempBlock other && Equals(other);

    /// <summary>Only the normal: colours equal within a tolerance cannot be hashed consistently.</summary>
    public override readonly int GetHashCode() => normal;

    public override readonly string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"Color: RGBA({color.R:F3}, {color.G:F3}, {color.B:F3}, {color.A:F3}), Active: {active}, Normal: {normal}");

    public static bool operator ==(TempBlock left, TempBlock right) => left.Equals(right);

    public static bool operator !=(TempBlock left, TempBlock right) => !left.Equals(right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < ColorTolerance;
    }
}
