using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// A triangle mesh read the way <see cref="TriangleMesh"/> reads it (corners at one position are one vertex,
/// degenerate triangles are left out, an edge's neighbour is the first triangle that runs along it the other way),
/// but into buffers kept from one mesh to the next, for the <see cref="TriangleKey"/> of every triangle without
/// building the physics mesh. Owned by one <see cref="TriangleShapeSet"/>; main thread only.
/// </summary>
internal sealed class TriangleGeometry
{
    private readonly SlotTable<JVector, VertexHash> _vertexAt = new();
    private readonly SlotTable<long, EdgeHash> _triangleAlong = new();
    private readonly List<JVector> _vertices = [];
    private readonly List<int> _corners = [];
    private readonly List<JVector> _normals = [];
    private readonly List<TriangleKey> _keys = [];
    private readonly List<ulong> _fingerprints = [];
    private int[] _vertexOf = [];

    /// <summary>The distinct corner positions, in the order of first use.</summary>
    public ReadOnlySpan<JVector> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>Three indices into <see cref="Vertices"/> per triangle kept.</summary>
    public ReadOnlySpan<int> Corners => CollectionsMarshal.AsSpan(_corners);

    public int TriangleCount => _normals.Count;

    public List<TriangleKey> Keys => _keys;

    /// <summary>The <see cref="TriangleKey.Fingerprint"/> of each key, made once per read.</summary>
    public List<ulong> Fingerprints => _fingerprints;

    /// <summary>Sizes the buffers for a mesh of <paramref name="positions"/> corners and <paramref name="triangles"/> triangles.</summary>
    public void Reserve(int positions, int triangles)
    {
        _vertexAt.EnsureCapacity(positions);
        _triangleAlong.EnsureCapacity(3 * triangles);
        _vertices.EnsureCapacity(positions);
        _corners.EnsureCapacity(3 * triangles);
        _normals.EnsureCapacity(triangles);
        _keys.EnsureCapacity(triangles);
        _fingerprints.EnsureCapacity(triangles);
        if (_vertexOf.Length < positions)
        {
            _vertexOf = new int[positions];
        }
    }

    /// <summary>Reads a mesh; false, with nothing read, when an index is out of range or the count is not a multiple of three.</summary>
    // Called once per rebuild, its loops would run as on-stack-replaced code for a long time; fully optimised from
    // the first call they took about a millisecond less per 20,000 triangles (the mesh collider benchmark). The
    // tables' lookups inline here, so they are optimised with it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Read(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices)
    {
        Clear();
        if (indices.Length % 3 != 0)
        {
            return false;
        }

        if (_vertexOf.Length < positions.Length)
        {
            _vertexOf = new int[Math.Max(positions.Length, _vertexOf.Length * 2)];
        }

        for (var i = 0; i < positions.Length; i++)
        {
            ref var vertex = ref _vertexAt.GetValueRefOrAddDefault(positions[i], out var exists);
            if (!exists)
            {
                vertex = _vertices.Count;
                _vertices.Add(positions[i]);
            }

            _vertexOf[i] = vertex;
        }

        for (var i = 0; i < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)positions.Length || (uint)indices[i + 1] >= (uint)positions.Length || (uint)indices[i + 2] >= (uint)positions.Length)
            {
                Clear();
                return false;
            }

            int a = _vertexOf[indices[i]], b = _vertexOf[indices[i + 1]], c = _vertexOf[indices[i + 2]];
            // The same arithmetic as the physics mesh, so that the normals come out bit for bit the same.
            var cross = (_vertices[b] - _vertices[a]) % (_vertices[c] - _vertices[a]);
            if (MathHelper.CloseToZero(in cross, 1e-12f))
            {
                continue;
            }

            JVector.Normalize(in cross, out var normal);
            _normals.Add(normal);
            _corners.Add(a);
            _corners.Add(b);
            _corners.Add(c);
        }

        var corners = Corners;
        for (var t = 0; t < _normals.Count; t++)
        {
            int a = corners[3 * t], b = corners[(3 * t) + 1], c = corners[(3 * t) + 2];
            _triangleAlong.TryAdd(Edge(a, b), t);
            _triangleAlong.TryAdd(Edge(b, c), t);
            _triangleAlong.TryAdd(Edge(c, a), t);
        }

        for (var t = 0; t < _normals.Count; t++)
        {
            int a = corners[3 * t], b = corners[(3 * t) + 1], c = corners[(3 * t) + 2];
            var key = new TriangleKey(_vertices[a], _vertices[b], _vertices[c], Across(c, b), Across(a, c), Across(b, a));
            _keys.Add(key);
            _fingerprints.Add(key.Fingerprint);
        }

        return true;
    }

    public void Clear()
    {
        _vertexAt.Clear();
        _triangleAlong.Clear();
        _vertices.Clear();
        _corners.Clear();
        _normals.Clear();
        _keys.Clear();
        _fingerprints.Clear();
    }

    private static long Edge(int from, int to) => ((long)from << 32) | (uint)to;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private JVector Across(int from, int to) =>
        _triangleAlong.TryGetValue(Edge(from, to), out var neighbor) ? _normals[neighbor] : JVector.Zero;
}
