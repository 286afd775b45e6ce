using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// What contacts and queries can see of one mesh triangle: its corners in order and the normals of its neighbours
/// across its three edges (zero where it has none). Two triangle shapes with equal keys behave the same.
/// </summary>
internal readonly struct TriangleKey(JVector a, JVector b, JVector c, JVector acrossA, JVector acrossB, JVector acrossC) : IEquatable<TriangleKey>
{
    private readonly JVector _a = a, _b = b, _c = c, _acrossA = acrossA, _acrossB = acrossB, _acrossC = acrossC;

    /// <summary>The normal of the neighbour across the edge opposite the first corner (zero without one).</summary>
    public JVector AcrossA => _acrossA;

    /// <summary>The normal of the neighbour across the edge opposite the second corner.</summary>
    public JVector AcrossB => _acrossB;

    /// <summary>The normal of the neighbour across the edge opposite the third corner.</summary>
    public JVector AcrossC => _acrossC;

    public TriangleCorners Corners => new(_a, _b, _c);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TriangleKey Of(TriangleMesh mesh, int index)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        ref readonly var triangle = ref triangles[index];
        return new TriangleKey(
            vertices[triangle.IndexA], vertices[triangle.IndexB], vertices[triangle.IndexC],
            NormalOf(triangles, triangle.NeighborA), NormalOf(triangles, triangle.NeighborB), NormalOf(triangles, triangle.NeighborC));
    }

    /// <summary>Whether the triangle's corners are <paramref name="corners"/>, in the same order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasCorners(in TriangleCorners corners) =>
        _a.Equals(corners.A) && _b.Equals(corners.B) && _c.Equals(corners.C);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Equals(TriangleKey other) =>
        _a.Equals(other._a) && _b.Equals(other._b) && _c.Equals(other._c) &&
        _acrossA.Equals(other._acrossA) && _acrossB.Equals(other._acrossB) && _acrossC.Equals(other._acrossC);

    public override bool Equals(object? obj) => obj is TriangleKey other && Equals(other);

    // The corners alone tell triangles apart well enough; the neighbours only decide ties.
    public override int GetHashCode() => HashCode.Combine(_a, _b, _c);

    private static JVector NormalOf(ReadOnlySpan<TriangleMesh.Triangle> triangles, int neighbor) =>
        neighbor < 0 ? JVector.Zero : triangles[neighbor].Normal;
}
