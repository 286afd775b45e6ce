namespace Shardwork;

/// <summary>Three 32-bit integers: a grid size or a cell position (X, Y, Z).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    /// <summary>Component by axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int this[int axis] => axis switch
    {
        0 => X,
        1 => Y,
        2 => Z,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "An axis is 0, 1 or 2."),
    };

    /// <summary>X·Y·Z in 64 bits, so that no size wraps.</summary>
    public long Volume => (long)X * Y * Z;

    public override string ToString() => $"({X}, {Y}, {Z})";
}
