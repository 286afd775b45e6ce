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

    /// <summary>A 64-bit hash of the whole key; equal keys have equal fingerprints, as zero and minus zero (and NaNs) are one.</summary>
    public ulong Fingerprint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var hash = 0x9E3779B97F4A7C15UL;
            Mix(ref hash, _a);
            Mix(ref hash, _b);
            Mix(ref hash, _c);
            Mix(ref hash, _acrossA);
            Mix(ref hash, _acrossB);
            Mix(ref hash, _acrossC);
            return hash ^ (hash >> 29);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Equals(TriangleKey other) =>
        _a.Equals(other._a) && _b.Equals(other._b) && _c.Equals(other._c) &&
        _acrossA.Equals(other._acrossA) && _acrossB.Equals(other._acrossB) && _acrossC.Equals(other._acrossC);

    public override bool Equals(object? obj) => obj is TriangleKey other && Equals(other);

    // The corners alone tell triangles apart well enough; the neighbours only decide ties.
    public override int GetHashCode() => HashCode.Combine(_a, _b, _c);

    private static void Mix(ref ulong hash, JVector v)
    {
        hash = (hash ^ VertexHash.Bits(v.X)) * 0xBF58476D1CE4E5B9UL;
        hash = (hash ^ VertexHash.Bits(v.Y)) * 0x94D049BB133111EBUL;
        hash = (hash ^ VertexHash.Bits(v.Z)) * 0xBF58476D1CE4E5B9UL;
        hash ^= hash >> 31;
    }

    private static JVector NormalOf(ReadOnlySpan<TriangleMesh.Triangle> triangles, int neighbor) =>
        neighbor < 0 ? JVector.Zero : triangles[neighbor].Normal;
}
