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
    private List<RigidBodyShape> _shapes = [];
    private List<TriangleKey> _keys = [];
    private List<byte> _shared = [];
    private List<RigidBodyShape> _nextShapes = [];
    private readonly TriangleDiff _diff = new();
    private readonly List<int> _fresh = [];
    private readonly SlotTable<JVector, VertexHash> _freshCorners = new();
    private readonly VertexFilter _nearFreshCorner = new();
    private readonly SlotTable<JVector, VertexHash> _patchVertexAt = new();
    private readonly List<JVector> _patchVertices = [];
    private readonly List<int> _patchIndices = [];
    private bool[] _taken = [];
    private int[] _patchTriangleOf = [];

    /// <summary>The shapes the set holds: those of the collider while it is made of triangles, none after a hull.</summary>
    public int Count => _shapes.Count;

    /// <summary>Forgets the shapes, so that the next <see cref="Update"/> makes every shape anew.</summary>
    public void Clear()
    {
        _shapes.Clear();
        _keys.Clear();
        _shared.Clear();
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
    /// Reads the keys of the shapes that <see cref="Replace"/> made from <paramref name="positions"/> and
    /// <paramref name="indices"/>, the mesh it was given, with the edges they share, and sizes every buffer for meshes
    /// of about as many triangles, so that the first <see cref="Update"/> costs what later ones do.
    /// </summary>
    public void PrepareForUpdates(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices)
    {
        // Changed meshes often have more triangles than the first one (a crater has more sides than the flat it
        // replaced, and hit after hit they add up); room for half as many again keeps the lists from doubling,
        // each doubling a large-object allocation that brings on a full collection in the middle of a hit.
        var triangles = _shapes.Count + (_shapes.Count / 2);
        _diff.Reserve(triangles);
        _shapes.EnsureCapacity(triangles);
        _nextShapes.EnsureCapacity(triangles);
        _keys.EnsureCapacity(triangles);
        _shared.EnsureCapacity(triangles);
        Buffers.Grow(ref _taken, triangles);
        Buffers.Grow(ref _patchTriangleOf, triangles);
        if (_keys.Count == 0 && _diff.Read(positions, indices, [], []) && _diff.Keys.Length == _shapes.Count)
        {
            _diff.SwapKeys(ref _keys, ref _shared);
        }

        _diff.Clear();
    }

    /// <summary>
    /// Makes the set match the mesh of <paramref name="positions"/> and <paramref name="indices"/>, one shape per
    /// triangle in the order the physics mesh would have them, and writes them to <paramref name="shapes"/>; the
    /// shapes that are new go to <paramref name="added"/>, those no triangle kept to <paramref name="removed"/>.
    /// Returns false, with the set as it was, when the mesh is bad or its new shapes cannot be matched; the shapes
    /// are then to be built anew.
    /// </summary>
    public bool Update(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed)
    {
        KeyOldShapes();
        if (!_diff.Read(positions, indices, CollectionsMarshal.AsSpan(_keys), CollectionsMarshal.AsSpan(_shared)))
        {
            return false;
        }

        TakeKeptShapes(_diff.OldOf);

        if (!MakeFreshShapes(positions, indices))
        {
            _diff.Clear();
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
        _diff.SwapKeys(ref _keys, ref _shared);
        _diff.Clear();
        shapes.Clear();
        shapes.AddRange(_shapes);
        return true;
    }

    /// <summary>
    /// Puts the old shape of each kept triangle in its new place, runs of them in the same order at once, marks them
    /// taken, and notes the new triangles; their places wait for <see cref="MakeFreshShapes"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeKeptShapes(ReadOnlySpan<int> oldOf)
    {
        Buffers.Grow(ref _taken, _shapes.Count);
        Array.Clear(_taken, 0, _shapes.Count);
        _fresh.Clear();
        _nextShapes.Clear();
        CollectionsMarshal.SetCount(_nextShapes, oldOf.Length);
        var next = CollectionsMarshal.AsSpan(_nextShapes);
        var current = CollectionsMarshal.AsSpan(_shapes);
        for (var t = 0; t < oldOf.Length;)
        {
            var from = oldOf[t];
            if (from < 0)
            {
                _fresh.Add(t++);
                continue;
            }

            var run = 1;
            while (t + run < oldOf.Length && oldOf[t + run] == from + run)
            {
                run++;
            }

            current.Slice(from, run).CopyTo(next.Slice(t, run));
            _taken.AsSpan(from, run).Fill(true);
            t += run;
        }
    }

    /// <summary>
    /// Keys, read from the physics meshes, for the shapes made by <see cref="Replace"/> that have none yet; the edges
    /// they share were never counted, so the next read looks them all up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeyOldShapes()
    {
        for (var i = _keys.Count; i < _shapes.Count; i++)
        {
            var shape = (TriangleShape)_shapes[i];
            _keys.Add(TriangleKey.Of(shape.Mesh, shape.Index));
            _shared.Add(TriangleDiff.Unknown);
        }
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

        var keys = _diff.Keys;
        // When most of the mesh is new, a patch would be most of a copy of it.
        var patch = _fresh.Count * 2 > keys.Length ? null : Patch();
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
            if (whole.Indices.Length != keys.Length || !TriangleKey.Of(whole, t).Equals(keys[t]))
            {
                return false;
            }

            _nextShapes[t] = new TriangleShape(whole, t);
        }

        return true;
    }

    /// <summary>
    /// The new triangles and the triangles near the changes that share a corner with one, in the mesh's order: every
    /// triangle along an edge of a new one is among them, so that each edge finds the same neighbour in the patch as
    /// in the whole mesh.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TriangleMesh Patch()
    {
        var corners = _diff.Corners;
        Buffers.Grow(ref _patchTriangleOf, corners.Length);
        _freshCorners.Clear();
        _nearFreshCorner.Clear();
        foreach (var t in _fresh)
        {
            _patchTriangleOf[t] = -1;
            AddFreshCorner(corners[t].A);
            AddFreshCorner(corners[t].B);
            AddFreshCorner(corners[t].C);
        }

        _patchVertexAt.Clear();
        _patchVertices.Clear();
        _patchIndices.Clear();
        foreach (var t in _diff.NearChanges)
        {
            var c = corners[t];
            if (!IsFreshCorner(c.A) && !IsFreshCorner(c.B) && !IsFreshCorner(c.C))
            {
                _patchTriangleOf[t] = -1;
                continue;
            }

            _patchTriangleOf[t] = _patchIndices.Count / 3;
            _patchIndices.Add(PatchVertex(c.A));
            _patchIndices.Add(PatchVertex(c.B));
            _patchIndices.Add(PatchVertex(c.C));
        }

        return new TriangleMesh(CollectionsMarshal.AsSpan(_patchVertices), CollectionsMarshal.AsSpan(_patchIndices), ignoreDegenerated: true);
    }

    private void AddFreshCorner(in JVector corner)
    {
        _freshCorners.TryAdd(corner, 0);
        _nearFreshCorner.Add(corner);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsFreshCorner(in JVector corner) =>
        _nearFreshCorner.MayContain(corner) && !Unsafe.IsNullRef(ref _freshCorners.GetValueRefOrNullRef(corner));

    private int PatchVertex(in JVector corner)
    {
        ref var vertex = ref _patchVertexAt.GetValueRefOrAddDefault(corner, out var exists);
        if (!exists)
        {
            vertex = _patchVertices.Count;
            _patchVertices.Add(corner);
        }

        return vertex;
    }
}
