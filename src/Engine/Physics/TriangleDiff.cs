using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Reads a mesh as the physics mesh sees it (degenerate triangles left out, an edge's neighbour the first triangle
/// that runs along it the other way) against the <see cref="TriangleKey"/>s of the mesh before it, and gives each
/// triangle its key and the old triangle it equals, if any. Old triangles are matched to new ones by their corners,
/// in order while the meshes run alike, among all of them where they do not; a triangle left unmatched only costs
/// a new shape. Neighbours are looked up only along the edges of the triangles that came or went, and along the
/// edges that more than one triangle runs along (their first one may change with the order): every other edge sees
/// the one triangle it saw before. So a mesh changed in a few places costs a walk over its triangles and work for
/// those places only. Owned by one <see cref="TriangleShapeSet"/>; main thread only.
/// </summary>
internal sealed class TriangleDiff
{
    /// <summary>The <see cref="Shared"/> bits of a triangle whose edges were never counted: each is looked up anew.</summary>
    public const byte Unknown = 0b111;

    private const int None = -1;

    // Old triangles searched after the next one: more than a crater takes away from a run of the mesh.
    private const int NearWindow = 256;

    // New triangles in a row found nowhere near before every old triangle is looked at: more than a crater's
    // triangles in a row, as a run of the mesh moved elsewhere gives.
    private const int MissesBeforeLookingEverywhere = 24;

    // Edges a mesh changed in a few places looks up, both ways: a hit that takes fragments off changes hundreds of
    // triangles, and a table shrunk below that would grow again (a large-object allocation) at every such hit.
    private const int ChangedEdgesToFit = 4096;

    private readonly List<TriangleCorners> _corners = [];
    private List<TriangleKey> _keys = [];
    private List<byte> _shared = [];
    private readonly List<int> _oldOf = [];
    private bool[] _touches = [];
    private bool[] _taken = [];

    // Both ways of every edge looked up, to its entry: the first new triangle along it and how many run along it.
    private readonly SlotTable<TriangleEdge, EdgeHash> _edgeAt = new();
    private readonly List<(int First, int Count)> _edges = [];
    private readonly VertexFilter _onNotedEdge = new();
    private readonly List<int> _nearNotedEdge = [];

    // The old triangles by their corners, made when the meshes stop running alike.
    private readonly SlotTable<ulong, FingerprintHash> _firstOldWithCorners = new();
    private int[] _nextOldWithCorners = [];
    private bool _oldIndexed;

    /// <summary>The corners of each triangle read, in the physics mesh's order.</summary>
    public ReadOnlySpan<TriangleCorners> Corners => CollectionsMarshal.AsSpan(_corners);

    /// <summary>The key of each triangle read.</summary>
    public ReadOnlySpan<TriangleKey> Keys => CollectionsMarshal.AsSpan(_keys);

    /// <summary>
    /// For each triangle read, a bit per neighbour (as <see cref="TriangleKey.AcrossA"/>, B, C) set when more than
    /// one triangle runs along that edge the other way, to be given back with its key to the next read.
    /// </summary>
    public ReadOnlySpan<byte> Shared => CollectionsMarshal.AsSpan(_shared);

    /// <summary>
    /// The triangles read, in order, with a corner that may be on an edge looked up: among them every triangle that has
    /// a corner of a new triangle, or an edge of a triangle whose key changed (each of its edges has a corner of the
    /// edge that changed it). Empty when no edge was looked up.
    /// </summary>
    public ReadOnlySpan<int> NearChanges => CollectionsMarshal.AsSpan(_nearNotedEdge);

    /// <summary>For each triangle read, the old triangle of the same key it takes the place of, or -1 for a new one.</summary>
    public ReadOnlySpan<int> OldOf => CollectionsMarshal.AsSpan(_oldOf);

    /// <summary>Sizes the buffers for meshes of about <paramref name="triangles"/> triangles.</summary>
    public void Reserve(int triangles)
    {
        _corners.EnsureCapacity(triangles);
        _keys.EnsureCapacity(triangles);
        _shared.EnsureCapacity(triangles);
        _oldOf.EnsureCapacity(triangles);
        Buffers.Grow(ref _touches, triangles);
        Buffers.Grow(ref _taken, triangles);
        _firstOldWithCorners.EnsureCapacity(triangles);
        Buffers.Grow(ref _nextOldWithCorners, triangles);
    }

    /// <summary>
    /// Reads the mesh of <paramref name="positions"/> and <paramref name="indices"/> against the keys of the mesh
    /// before it, <paramref name="old"/>, and their <see cref="Shared"/> bits, <paramref name="oldShared"/>. False,
    /// with nothing read, when an index is out of range, the count is not a multiple of three or a corner is not a
    /// finite position.
    /// </summary>
    public bool Read(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices, ReadOnlySpan<TriangleKey> old, ReadOnlySpan<byte> oldShared)
    {
        Clear();
        if (indices.Length % 3 != 0 || oldShared.Length != old.Length || !ReadAndMatch(positions, indices, old, oldShared))
        {
            Clear();
            return false;
        }

        NoteEdgesOfOldLeft(old);
        CountAlongEdges();
        MakeKeys(old, oldShared);
        return true;
    }

    /// <summary>
    /// Gives the keys and shared bits read to the caller in place of its lists, which become this diff's buffers (and
    /// are emptied by the next <see cref="Clear"/>): a whole mesh's keys change hands without a copy.
    /// </summary>
    public void SwapKeys(ref List<TriangleKey> keys, ref List<byte> shared)
    {
        (keys, _keys) = (_keys, keys);
        (shared, _shared) = (_shared, shared);
    }

    /// <summary>Forgets what was read; the table of edges looked up shrinks again after a read that looked up every edge.</summary>
    public void Clear()
    {
        _edgeAt.ClearAndFit(ChangedEdgesToFit);
        _corners.Clear();
        _keys.Clear();
        _shared.Clear();
        _oldOf.Clear();
        _edges.Clear();
        _onNotedEdge.Clear();
        _nearNotedEdge.Clear();
        _oldIndexed = false;
    }

    /// <summary>
    /// Reads each triangle and pairs it with an old one of the same corners not taken yet: the next old one, else one a
    /// little further on (a few old triangles gone), else none (a new triangle). After a run of triangles found nowhere
    /// near, the meshes no longer run alike (a part of the mesh moved), and the rest is looked up among all the old
    /// triangles. Notes the edges of new triangles and the shared edges of kept ones on the way. False at a corner out
    /// of range or not finite.
    /// </summary>
    // Once per rebuild over every triangle: optimised from the first call rather than as a long unoptimised loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ReadAndMatch(ReadOnlySpan<JVector> positions, ReadOnlySpan<int> indices, ReadOnlySpan<TriangleKey> old, ReadOnlySpan<byte> oldShared)
    {
        Buffers.Grow(ref _taken, old.Length);
        Array.Clear(_taken, 0, old.Length);
        var next = 0;
        var missed = 0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)positions.Length || (uint)ib >= (uint)positions.Length || (uint)ic >= (uint)positions.Length)
            {
                return false;
            }

            var c = new TriangleCorners(positions[ia], positions[ib], positions[ic]);
            int match;
            if (next < old.Length && !_taken[next] && old[next].HasCorners(c))
            {
                // The corners of a triangle the physics mesh kept: finite and not degenerate, as they were then.
                match = next;
            }
            else
            {
                // The same arithmetic as the physics mesh, so that the same triangles are left out.
                var cross = (c.B - c.A) % (c.C - c.A);
                if (!float.IsFinite(cross.X) || !float.IsFinite(cross.Y) || !float.IsFinite(cross.Z))
                {
                    return false;
                }

                if (MathHelper.CloseToZero(in cross, 1e-12f))
                {
                    continue;
                }

                match = missed < MissesBeforeLookingEverywhere && !_oldIndexed ? FindNear(old, c, next) : FindOld(old, c);
            }

            _corners.Add(c);
            _oldOf.Add(match);
            if (match == None)
            {
                missed++;
                NoteEdges(c, Unknown);
                continue;
            }

            _taken[match] = true;
            next = match + 1;
            missed = 0;
            if (oldShared[match] != 0)
            {
                NoteEdges(c, oldShared[match]);
            }
        }

        return true;
    }

    /// <summary>The first old triangle not taken yet with these corners a little after <paramref name="from"/>, or -1.</summary>
    private int FindNear(ReadOnlySpan<TriangleKey> old, in TriangleCorners corners, int from)
    {
        var end = Math.Min(old.Length, from + NearWindow);
        for (var candidate = from; candidate < end; candidate++)
        {
            if (!_taken[candidate] && old[candidate].HasCorners(corners))
            {
                return candidate;
            }
        }

        return None;
    }

    /// <summary>The first old triangle not taken yet with these corners, or -1.</summary>
    private int FindOld(ReadOnlySpan<TriangleKey> old, in TriangleCorners corners)
    {
        if (old.Length == 0)
        {
            return None;
        }

        if (!_oldIndexed)
        {
            IndexOld(old);
        }

        ref var first = ref _firstOldWithCorners.GetValueRefOrNullRef(corners.Fingerprint);
        if (Unsafe.IsNullRef(ref first))
        {
            return None;
        }

        for (var candidate = first; candidate != None; candidate = _nextOldWithCorners[candidate])
        {
            if (!_taken[candidate] && old[candidate].HasCorners(corners))
            {
                return candidate;
            }
        }

        return None;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IndexOld(ReadOnlySpan<TriangleKey> old)
    {
        _oldIndexed = true;
        _firstOldWithCorners.Clear();
        Buffers.Grow(ref _nextOldWithCorners, old.Length);
        // Walked backwards so that each chain of triangles with the same corners runs in the mesh's order.
        for (var i = old.Length - 1; i >= 0; i--)
        {
            ref var first = ref _firstOldWithCorners.GetValueRefOrAddDefault(old[i].Corners.Fingerprint, out var exists);
            _nextOldWithCorners[i] = exists ? first : None;
            first = i;
        }
    }

    /// <summary>Notes the edges of the old triangles no new one took.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NoteEdgesOfOldLeft(ReadOnlySpan<TriangleKey> old)
    {
        for (var i = 0; i < old.Length; i++)
        {
            if (!_taken[i])
            {
                NoteEdges(old[i].Corners, Unknown);
            }
        }
    }

    private void NoteEdges(in TriangleCorners c, byte which)
    {
        if ((which & 1) != 0)
        {
            NoteEdge(new TriangleEdge(c.C, c.B));
        }

        if ((which & 2) != 0)
        {
            NoteEdge(new TriangleEdge(c.A, c.C));
        }

        if ((which & 4) != 0)
        {
            NoteEdge(new TriangleEdge(c.B, c.A));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void NoteEdge(in TriangleEdge edge)
    {
        NoteDirectedEdge(edge);
        NoteDirectedEdge(new TriangleEdge(edge.To, edge.From));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void NoteDirectedEdge(in TriangleEdge edge)
    {
        _onNotedEdge.Add(edge.From);
        ref var entry = ref _edgeAt.GetValueRefOrAddDefault(edge, out var exists);
        if (!exists)
        {
            entry = _edges.Count;
            _edges.Add((None, 0));
        }
    }

    /// <summary>
    /// The first triangle along each noted edge and the number along it; marks the triangles on one, and lists those
    /// with a corner that may be on one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CountAlongEdges()
    {
        if (_edgeAt.Count == 0)
        {
            return;
        }

        var corners = Corners;
        Buffers.Grow(ref _touches, corners.Length);
        for (var t = 0; t < corners.Length; t++)
        {
            var c = corners[t];
            // Every corner of a noted edge is in the filter, so most triangles far from the changes are passed at once.
            bool onA = _onNotedEdge.MayContain(c.A), onB = _onNotedEdge.MayContain(c.B), onC = _onNotedEdge.MayContain(c.C);
            if (onA | onB | onC)
            {
                _nearNotedEdge.Add(t);
            }

            _touches[t] = (onA && onB && Along(new TriangleEdge(c.A, c.B), t)) | (onB && onC && Along(new TriangleEdge(c.B, c.C), t)) | (onC && onA && Along(new TriangleEdge(c.C, c.A), t));
        }
    }

    /// <summary>Whether <paramref name="edge"/> was noted; if so, <paramref name="triangle"/> is counted along it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Along(in TriangleEdge edge, int triangle)
    {
        ref var entry = ref _edgeAt.GetValueRefOrNullRef(edge);
        if (Unsafe.IsNullRef(ref entry))
        {
            return false;
        }

        ref var along = ref CollectionsMarshal.AsSpan(_edges)[entry];
        if (along.First == None)
        {
            along.First = triangle;
        }

        along.Count++;
        return true;
    }

    /// <summary>
    /// Keys for every triangle: a kept one on no noted edge has its old key; the others see their neighbours along the
    /// noted edges anew. A kept triangle whose key changed counts as new.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MakeKeys(ReadOnlySpan<TriangleKey> old, ReadOnlySpan<byte> oldShared)
    {
        var corners = Corners;
        var oldOf = CollectionsMarshal.AsSpan(_oldOf);
        CollectionsMarshal.SetCount(_keys, corners.Length);
        CollectionsMarshal.SetCount(_shared, corners.Length);
        var keys = CollectionsMarshal.AsSpan(_keys);
        var shared = CollectionsMarshal.AsSpan(_shared);
        var anyNoted = _edgeAt.Count > 0;
        for (var t = 0; t < corners.Length; t++)
        {
            var match = oldOf[t];
            if (match != None && !(anyNoted && _touches[t]))
            {
                // Kept triangles in a row that no noted edge touches keep their old keys, copied as one block.
                var run = 1;
                while (t + run < corners.Length && oldOf[t + run] == match + run && !(anyNoted && _touches[t + run]))
                {
                    run++;
                }

                old.Slice(match, run).CopyTo(keys.Slice(t, run));
                oldShared.Slice(match, run).CopyTo(shared.Slice(t, run));
                t += run - 1;
                continue;
            }

            // An edge not noted sees what it saw before, one triangle or none; a new triangle's edges are all noted.
            var c = corners[t];
            var (before, sharedBefore) = match == None ? (default, Unknown) : (old[match], oldShared[match]);
            byte seen = 0;
            var key = new TriangleKey(
                c.A, c.B, c.C,
                Across(new TriangleEdge(c.C, c.B), before.AcrossA, sharedBefore, 1, ref seen),
                Across(new TriangleEdge(c.A, c.C), before.AcrossB, sharedBefore, 2, ref seen),
                Across(new TriangleEdge(c.B, c.A), before.AcrossC, sharedBefore, 4, ref seen));
            keys[t] = key;
            shared[t] = seen;
            if (match != None && !key.Equals(before))
            {
                oldOf[t] = None;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private JVector Across(in TriangleEdge edge, JVector normalBefore, byte sharedBefore, byte bit, ref byte shared)
    {
        ref var entry = ref _edgeAt.GetValueRefOrNullRef(edge);
        if (Unsafe.IsNullRef(ref entry))
        {
            shared |= (byte)(sharedBefore & bit);
            return normalBefore;
        }

        var along = _edges[entry];
        if (along.Count > 1)
        {
            shared |= bit;
        }

        return along.First == None ? JVector.Zero : NormalOf(_corners[along.First]);
    }

    /// <summary>A triangle's normal by the same arithmetic as the physics mesh, so that it comes out bit for bit the same.</summary>
    private static JVector NormalOf(in TriangleCorners c)
    {
        var cross = (c.B - c.A) % (c.C - c.A);
        JVector.Normalize(in cross, out var normal);
        return normal;
    }
}
