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
    private readonly Dictionary<TriangleKey, int> _firstOldByKey = [];
    private List<RigidBodyShape> _shapes = [];
    private List<TriangleKey> _keys = [];
    private List<RigidBodyShape> _nextShapes = [];
    private List<TriangleKey> _nextKeys = [];
    private readonly List<int> _fresh = [];
    private readonly List<JVector> _patchVertices = [];
    private readonly List<int> _patchIndices = [];
    private int[] _nextOldWithKey = [];
    private bool[] _taken = [];
    private int[] _patchVertexOf = [];
    private int[] _patchTriangleOf = [];

    /// <summary>Forgets the shapes, so that the next <see cref="Update"/> makes every shape anew.</summary>
    public void Clear()
    {
        _shapes.Clear();
        _keys.Clear();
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
    /// Makes the set match <paramref name="mesh"/>, one shape per triangle in the mesh's order, and writes them to
    /// <paramref name="shapes"/>; the shapes that are new go to <paramref name="added"/>, those no triangle kept to
    /// <paramref name="removed"/>.
    /// </summary>
    public void Update(TriangleMesh mesh, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        IndexOldShapes();
        var triangles = mesh.Indices;
        _nextShapes.Clear();
        _nextKeys.Clear();
        _fresh.Clear();
        for (var t = 0; t < triangles.Length; t++)
        {
            var key = TriangleKey.Of(mesh, t);
            _nextKeys.Add(key);
            if (TakeOld(key) is { } kept)
            {
                _nextShapes.Add(kept);
            }
            else
            {
                _nextShapes.Add(null!);
                _fresh.Add(t);
            }
        }

        for (var i = 0; i < _shapes.Count; i++)
        {
            if (!_taken[i])
            {
                removed.Add(_shapes[i]);
            }
        }

        MakeFreshShapes(mesh, added);
        (_shapes, _nextShapes) = (_nextShapes, _shapes);
        (_keys, _nextKeys) = (_nextKeys, _keys);
        shapes.Clear();
        shapes.AddRange(_shapes);
    }

    private void IndexOldShapes()
    {
        for (var i = _keys.Count; i < _shapes.Count; i++)
        {
            var shape = (TriangleShape)_shapes[i];
            _keys.Add(TriangleKey.Of(shape.Mesh, shape.Index));
        }

        _firstOldByKey.Clear();
        Grow(ref _nextOldWithKey, _shapes.Count);
        Grow(ref _taken, _shapes.Count);
        // Walked backwards so that each chain of equal triangles starts at the first of them.
        for (var i = _shapes.Count - 1; i >= 0; i--)
        {
            _taken[i] = false;
            _nextOldWithKey[i] = _firstOldByKey.TryGetValue(_keys[i], out var next) ? next : -1;
            _firstOldByKey[_keys[i]] = i;
        }
    }

    private RigidBodyShape? TakeOld(in TriangleKey key)
    {
        if (!_firstOldByKey.TryGetValue(key, out var old))
        {
            return null;
        }

        if (_nextOldWithKey[old] == -1)
        {
            _firstOldByKey.Remove(key);
        }
        else
        {
            _firstOldByKey[key] = _nextOldWithKey[old];
        }

        _taken[old] = true;
        return _shapes[old];
    }

    private void MakeFreshShapes(TriangleMesh mesh, List<RigidBodyShape> added)
    {
        if (_fresh.Count == 0)
        {
            return;
        }

        // When most of the mesh is new, a copy of it would save nothing.
        var patch = _fresh.Count * 2 > mesh.Indices.Length ? null : Patch(mesh);
        foreach (var t in _fresh)
        {
            var inPatch = patch is null ? -1 : _patchTriangleOf[t];
            var shape = inPatch >= 0 && TriangleKey.Of(patch!, inPatch).Equals(_nextKeys[t])
                ? new TriangleShape(patch!, inPatch)
                : new TriangleShape(mesh, t);
            _nextShapes[t] = shape;
            added.Add(shape);
        }
    }

    /// <summary>
    /// The new triangles and every triangle that shares a corner with one, in the mesh's order: each edge of a new
    /// triangle then finds the same neighbour in the patch as in the whole mesh.
    /// </summary>
    private TriangleMesh Patch(TriangleMesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        const int Untouched = -1, Touched = -2;
        Grow(ref _patchVertexOf, vertices.Length);
        Grow(ref _patchTriangleOf, triangles.Length);
        Array.Fill(_patchVertexOf, Untouched, 0, vertices.Length);
        foreach (var t in _fresh)
        {
            ref readonly var triangle = ref triangles[t];
            _patchVertexOf[triangle.IndexA] = _patchVertexOf[triangle.IndexB] = _patchVertexOf[triangle.IndexC] = Touched;
        }

        _patchVertices.Clear();
        _patchIndices.Clear();
        for (var t = 0; t < triangles.Length; t++)
        {
            ref readonly var triangle = ref triangles[t];
            if (_patchVertexOf[triangle.IndexA] == Untouched && _patchVertexOf[triangle.IndexB] == Untouched && _patchVertexOf[triangle.IndexC] == Untouched)
            {
                _patchTriangleOf[t] = -1;
                continue;
            }

            _patchTriangleOf[t] = _patchIndices.Count / 3;
            _patchIndices.Add(PatchVertex(vertices, triangle.IndexA));
            _patchIndices.Add(PatchVertex(vertices, triangle.IndexB));
            _patchIndices.Add(PatchVertex(vertices, triangle.IndexC));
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
