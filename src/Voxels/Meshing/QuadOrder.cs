using System.Runtime.CompilerServices;

namespace Shardwork;

/// <summary>
/// The order of a quad buffer's quads by the plane each lies in (axis, then position along it), each plane's quads
/// in the order they were written. Workers append whole runs of a plane's quads in whatever order they finish, so
/// the buffer's own order changes from build to build; in plane order a grid changed in a few places gives a mesh
/// that runs as the one before it but for those places, which is what the mesh collider's update walks.
/// </summary>
internal static unsafe class QuadOrder
{
    /// <summary>Writes to <paramref name="order"/> the index of each of the first <paramref name="count"/> quads, in plane order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ByPlane(MeshQuad* quads, int count, Vector3Int size, Span<int> order)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(order.Length, count);
        // Planes lie between cells, at -0.5 … size - 0.5 along their axis: size + 1 of them per axis.
        var planes = size.X + size.Y + size.Z + 3;
        Span<int> starts = planes <= 1024 ? stackalloc int[planes + 1] : new int[planes + 1];
        starts.Clear();
        for (var q = 0; q < count; q++)
        {
            starts[Plane(quads[q], size) + 1]++;
        }

        for (var p = 1; p <= planes; p++)
        {
            starts[p] += starts[p - 1];
        }

        for (var q = 0; q < count; q++)
        {
            order[starts[Plane(quads[q], size)]++] = q;
        }
    }

    /// <summary>The quad's plane: its corners share the coordinate of the axis it faces along.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Plane(in MeshQuad quad, Vector3Int size)
    {
        var (from, to) = (quad.bottomLeft, quad.topRight);
        var (axis, at, first, last) = from.X == to.X ? (0, from.X, 0, size.X)
            : from.Y == to.Y ? (size.X + 1, from.Y, 0, size.Y)
            : (size.X + size.Y + 2, from.Z, 0, size.Z);
        return axis + Math.Clamp((int)MathF.Floor(at + 0.5f), first, last);
    }
}
