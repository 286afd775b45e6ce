using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// The triangle shapes of one triangle-mesh collider, kept from one mesh to the next. Every shape is added to and
/// removed from the broadphase one by one, which is most of the cost of a new mesh of many thousand triangles; a
/// mesh that changed in a few places (a voxel object after a hit) keeps the shapes of the triangles that contacts
/// see the same (the same corners and the same normals across their edges) and makes only the rest. New shapes
/// point into a small mesh of just the new triangles and the triangles around them, so that the old meshes the
/// kept shapes point into do not pile up, each new mesh's data dropped but for a few triangles.
/// Owned by its collider; main thread only.
/// </summary>
internal sealed class TriangleShapeSet
{
    // Keyed by fingerprint rather than by the whole key: a small entry keeps a mesh's worth of them in cache.
    private readonly SlotTable<ulong, FingerprintHash> _firstOldByFingerprint = new();
    private List<RigidBodyShape> _shapes = [];
    private readonly List<TriangleKey> _keys = [];
    private readonly List<ulong> _fingerprints = [];
    private List<RigidBodyShape> _nextShapes = [];
    private readonly TriangleGeometry _geometry = new();
    private readonly List<int> _fresh = [];
    private readonly List<JVector> _patchVertices = [];
    private readonly List<int> _patchIndices = [];
    private int[] _nextOldWithFingerprint = [];
    private bool[] _taken = [];
    private int[] _patchVertexOf = [];
    private int[] _patchTriangleOf = [];

    /// <summary>The shapes the set holds: those of the collider while it is made of triangles, none after a hull.</summary>
    public int Count => _shapes.Count;

    /// <summary>Forgets the shapes, so that the next <see cref="Update"/> makes every shape anew.</summary>
    public void Clear()
    {
        _shapes.Clear();
        _keys.Clear();
        _fingerprints.Clear();
    }

    /// <summary>
    /// Forgets the shapes and makes one for every triangle of <paramref name="mesh"/>, written to
    /// <paramref name="shapes"/>. Their keys wait for the next <see cref="Update"/>, which may never come.
    /// </summary>
    public void Replace(TriangleMesh mesh, List<RigidBodyShape> shapes)
    {
        Clear();
        for (var t = 0; t < mesh.Indices.Length; t++)
        {
            _shapes.Add(new TriangleShape(mesh, t));
        }

        shapes.AddRange(_shapes);
    }

    /// <summary>
    /// Makes the keys of the shapes that <see cref="Replace"/> left waiting and sizes every buffer for meshes of
    /// about <paramref name="positions"/> corners, so that the first <see cref="Update"/> costs what later ones do.
    /// </summary>
    public void PrepareForUpdates(int positions)
    {
        IndexOldShapes();
        // Changed meshes often have more triangles than the first one (a crater has more sides than the flat it
        // replaced); room for a quarter more keeps the lists from doubling during the first updates.
        var triangles = _shapes.Count + (_shapes.Count / 4);
        _geometry.Reserve(positions + (positions / 4), triangles);
        _shapes.EnsureCapacity(triangles);
        _nextShapes.EnsureCapacity(triangles);
        _keys.EnsureCapacity(triangles);
        _fingerprints.EnsureCapacity(triangles);
        Grow(ref _nextOldWithFingerprint, triangles);
        Grow(ref _taken, triangles);
        Grow(ref _patchVertexOf, positions + (positions / 4));
        Grow(ref _patchTriangleOf, triangles);
    }

    /// <summary>
    /// Makes the set match the mesh of <paramref name="positions"/> and <paramref name="indices"/>, one shape per
    /// triangle in the order the physics mesh would have them, and writes them to <paramref name="shapes"/>; the
    /// shapes that are new go to <paramref name="added"/>, those no triangle kept to <paramref name="removed"/>.
    /// Returns false, with the set as it was, when the mesh is bad or its new shapes cannot be matched; the shapes
    /// are then to be built anew.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Update(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        if (!_geometry.Read(positions, indices))
        {
            return false;
        }

        IndexOldShapes();
        var keys = _geometry.Keys;
        var fingerprints = _geometry.Fingerprints;
        _nextShapes.Clear();
        _fresh.Clear();
        for (var t = 0; t < keys.Count; t++)
        {
            if (TakeOld(keys[t], fingerprints[t]) is { } kept)
            {
                _nextShapes.Add(kept);
            }
            else
            {
                _nextShapes.Add(null!);
                _fresh.Add(t);
            }
        }

        if (!MakeFreshShapes(positions, indices))
        {
            _geometry.Clear();
            return false;
        }

        for (var i = 0; i < _shapes.Count; i++)
        {
            if (!_taken[i])
            {
                removed.Add(_shapes[i]);
            }
        }

        foreach (var t in _fresh)
        {
            added.Add(_nextShapes[t]);
        }

        (_shapes, _nextShapes) = (_nextShapes, _shapes);
        _keys.Clear();
        _keys.AddRange(keys);
        _fingerprints.Clear();
        _fingerprints.AddRange(fingerprints);
        _geometry.Clear();
        shapes.Clear();
        shapes.AddRange(_shapes);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IndexOldShapes()
    {
        for (var i = _keys.Count; i < _shapes.Count; i++)
        {
            var shape = (TriangleShape)_shapes[i];
            var key = TriangleKey.Of(shape.Mesh, shape.Index);
            _keys.Add(key);
            _fingerprints.Add(key.Fingerprint);
        }

        _firstOldByFingerprint.Clear();
        Grow(ref _nextOldWithFingerprint, _shapes.Count);
        Grow(ref _taken, _shapes.Count);
        // Walked backwards so that each chain of equal triangles starts at the first of them.
        for (var i = _shapes.Count - 1; i >= 0; i--)
        {
            _taken[i] = false;
            ref var first = ref _firstOldByFingerprint.GetValueRefOrAddDefault(_fingerprints[i], out var exists);
            _nextOldWithFingerprint[i] = exists ? first : -1;
            first = i;
        }
    }

    /// <summary>The first old shape not taken yet whose key is <paramref name="key"/>, taken out of its chain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private RigidBodyShape? TakeOld(in TriangleKey key, ulong fingerprint)
    {
        ref var first = ref _firstOldByFingerprint.GetValueRefOrNullRef(fingerprint);
        if (Unsafe.IsNullRef(ref first))
        {
            return null;
        }

        for (int old = first, previous = -1; old != -1; previous = old, old = _nextOldWithFingerprint[old])
        {
            if (!_keys[old].Equals(key))
            {
                continue;
            }

            if (previous == -1)
            {
                first = _nextOldWithFingerprint[old];
            }
            else
            {
                _nextOldWithFingerprint[previous] = _nextOldWithFingerprint[old];
            }

            _taken[old] = true;
            return _shapes[old];
        }

        return null;
    }

    /// <summary>
    /// Shapes for the new triangles, each checked against its key: in a patch of the mesh around them, or in the whole
    /// physics mesh when most of it is new or the patch saw a triangle differently. False when even that disagrees.
    /// </summary>
    private bool MakeFreshShapes(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices)
    {
        if (_fresh.Count == 0)
        {
            return true;
        }

        var keys = _geometry.Keys;
        // When most of the mesh is new, a patch would be most of a copy of it.
        var patch = _fresh.Count * 2 > keys.Count ? null : Patch();
        TriangleMesh? whole = null;
        foreach (var t in _fresh)
        {
            var inPatch = patch is null ? -1 : _patchTriangleOf[t];
            if (inPatch >= 0 && TriangleKey.Of(patch!, inPatch).Equals(keys[t]))
            {
                _nextShapes[t] = new TriangleShape(patch!, inPatch);
                continue;
            }

            whole ??= new TriangleMesh(positions, indices, ignoreDegenerated: true);
            if (whole.Indices.Length != keys.Count || !TriangleKey.Of(whole, t).Equals(keys[t]))
            {
                return false;
            }

            _nextShapes[t] = new TriangleShape(whole, t);
        }

        return true;
    }

    /// <summary>
    /// The new triangles and every triangle that shares a corner with one, in the mesh's order: each edge of a new
    /// triangle then finds the same neighbour in the patch as in the whole mesh.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleMesh Patch()
    {
        var vertices = _geometry.Vertices;
        var corners = _geometry.Corners;
        var count = _geometry.TriangleCount;
        const int Untouched = -1, Touched = -2;
        Grow(ref _patchVertexOf, vertices.Length);
        Grow(ref _patchTriangleOf, count);
        Array.Fill(_patchVertexOf, Untouched, 0, vertices.Length);
        foreach (var t in _fresh)
        {
            _patchVertexOf[corners[3 * t]] = _patchVertexOf[corners[(3 * t) + 1]] = _patchVertexOf[corners[(3 * t) + 2]] = Touched;
        }

        // Chosen by the marks alone before any vertex is numbered: a numbered vertex is no longer untouched, and
        // choosing while numbering would take in every later triangle at a corner of one already taken.
        for (var t = 0; t < count; t++)
        {
            int a = corners[3 * t], b = corners[(3 * t) + 1], c = corners[(3 * t) + 2];
            _patchTriangleOf[t] = _patchVertexOf[a] == Touched || _patchVertexOf[b] == Touched || _patchVertexOf[c] == Touched ? 0 : -1;
        }

        _patchVertices.Clear();
        _patchIndices.Clear();
        for (var t = 0; t < count; t++)
        {
            if (_patchTriangleOf[t] < 0)
            {
                continue;
            }

            int a = corners[3 * t], b = corners[(3 * t) + 1], c = corners[(3 * t) + 2];
            _patchTriangleOf[t] = _patchIndices.Count / 3;
            _patchIndices.Add(PatchVertex(vertices, a));
            _patchIndices.Add(PatchVertex(vertices, b));
            _patchIndices.Add(PatchVertex(vertices, c));
        }

        return new TriangleMesh(CollectionsMarshal.AsSpan(_patchVertices), CollectionsMarshal.AsSpan(_patchIndices), ignoreDegenerated: true);
    }

    private int PatchVertex(ReadOnlySpan<JVector> vertices, int vertex)
    {
        if (_patchVertexOf[vertex] < 0)
        {
            _patchVertexOf[vertex] = _patchVertices.Count;
            _patchVertices.Add(vertices[vertex]);
        }

        return _patchVertexOf[vertex];
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }
}
