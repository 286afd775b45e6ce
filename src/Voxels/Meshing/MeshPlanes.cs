namespace Shardwork;

/// <summary>
/// The numbering of a grid's planes that the Fast job and the quad order share: the X + 1 planes of x first, then
/// the Y + 1 of y, then the Z + 1 of z. Plane p of an axis lies between cells p and p + 1 along it (p = -1 and
/// p = S - 1 are the grid's outer faces) and has number first(axis) + p + 1.
/// </summary>
internal static class MeshPlanes
{
    /// <summary>Planes of all three axes.</summary>
    public static int Count(Vector3Int size) => size.X + size.Y + size.Z + 3;

    /// <summary>The number of plane -1 of <paramref name="axis"/>.</summary>
    public static int First(int axis, Vector3Int size) => axis switch
    {
        0 => 0,
        1 => size.X + 1,
        _ => size.X + size.Y + 2,
    };

    /// <summary>The axis and the plane p of plane number <paramref name="number"/>.</summary>
    public static (int Axis, int Plane) Of(int number, Vector3Int size) =>
        number < size.X + 1 ? (0, number - 1)
        : number < size.X + size.Y + 2 ? (1, number - (size.X + 2))
        : (2, number - (size.X + size.Y + 3));
}
