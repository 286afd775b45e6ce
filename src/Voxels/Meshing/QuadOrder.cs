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
    public static void ByPlane(MeshQuad* quads, int count, Vector3Int size, Span<int> order)
    {
        var planes = MeshPlanes.Count(size);
        Span<int> starts = planes <= 1024 ? stackalloc int[planes + 1] : new int[planes + 1];
        ByPlane(quads, count, size, order, starts);
    }

    /// <summary>
    /// As <see cref="ByPlane(MeshQuad*, int, Vector3Int, Span{int})"/>, and leaves in <paramref name="starts"/>
    /// (one more than <see cref="MeshPlanes.Count"/>) where each plane's quads begin in the order, numbered as
    /// <see cref="MeshPlanes"/> numbers them, and the count at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ByPlane(MeshQuad* quads, int count, Vector3Int size, Span<int> order, Span<int> starts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(order.Length, count);
        var planes = MeshPlanes.Count(size);
        ArgumentOutOfRangeException.ThrowIfLessThan(starts.Length, planes + 1);
        starts = starts[..(planes + 1)];
        starts.Clear();
        for (var q = 0; q < count; q++)
        {
            starts[Plane(quads[q], size) + 1]++;
        }

        for (var p = 1; p <= planes; p++)
        {
            starts[p] += starts[p - 1];
        }

        // Each plane's slot runs up to the next plane's start; stepping it back leaves the starts as they were.
        for (var q = 0; q < count; q++)
        {
            order[starts[Plane(quads[q], size)]++] = q;
        }

        for (var p = planes; p > 0; p--)
        {
            starts[p] = starts[p - 1];
        }

        starts[0] = 0;
    }

    /// <summary>The quad's plane: its corners share the coordinate of the axis it faces along.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Plane(in MeshQuad quad, Vector3Int size)
    {
        var (from, to) = (quad.bottomLeft, quad.topRight);
        var (axis, at, last) = from.X == to.X ? (0, from.X, size.X)
            : from.Y == to.Y ? (1, from.Y, size.Y)
            : (2, from.Z, size.Z);
        return MeshPlanes.First(axis, size) + Math.Clamp((int)MathF.Floor(at + 0.5f), 0, last);
    }
}
