using System.Numerics;

namespace Shardwork;

/// <summary>
/// The collapse of one voxel object, polled every frame: once a hit asked for it and no hit is in flight, a search
/// on a worker splits the model's active voxels into connected groups; when it has finished, the largest group stays
/// (or, with <see cref="VoxelObject.keepGrounded"/>, every group that touches an anchor) and every other one falls as
/// a run-time piece, and the mesh is rebuilt. At most one search runs. Main thread only; the search works on a copy
/// of the cells' flags.
/// </summary>
internal sealed class CollapseStep : IDisposable
{
    private readonly VoxelObject _owner;

    /// <summary>The running search for voxel groups cut off from the rest.</summary>
    internal IDisposable? collapseBuilder;

    /// <summary>A hit asked for a search.</summary>
    internal bool needsCollapsing;

    /// <summary>A search is running.</summary>
    internal bool activeCollapsing;

    public CollapseStep(VoxelObject owner) => _owner = owner;

    /// <summary>True while a search is requested or running.</summary>
    public bool IsPending => (_owner.collapse && needsCollapsing) || activeCollapsing;

    /// <summary>Starts a requested search, or collects a finished one; never waits.</summary>
    public void Poll()
    {
        var model = _owner.Model;
        if (_owner.collapse && needsCollapsing && !activeCollapsing && _owner.destructionCount == 0 && model.IsLoaded)
        {
            needsCollapsing = false;
            collapseBuilder = new CollapseBuilder(model.data.GetVoxels(), new Vector3(model.length.X, model.length.Y, model.length.Z));
            activeCollapsing = true;
        }

        // A reset or a forced disposal clears the field, so a freed search is never read.
        if (!activeCollapsing || collapseBuilder is not CollapseBuilder search || !search.IsCompleted())
        {
            return;
        }

        var result = search.GetResult();
        if (_owner.debug)
        {
            _owner.Engine.Log.Info("Collapsing job finished, result/original length: " + result.Length + ", " + model.GetVoxelCount(), _owner);
        }

        if (Array.IndexOf(result, -1) >= 0)
        {
            DropLooseGroups(result);
        }

        search.Dispose();
        if (collapseBuilder == search)
        {
            collapseBuilder = null;
        }

        activeCollapsing = false;
    }

    /// <summary>Frees a running search and forgets it; a later hit can ask for a new one.</summary>
    public void Dispose()
    {
        collapseBuilder?.Dispose();
        collapseBuilder = null;
        activeCollapsing = false;
    }

    /// <summary>
    /// Every group but the largest (the first among equals), or every group that hangs free when grounded groups are
    /// kept, leaves the grid and falls; then the mesh is rebuilt.
    /// </summary>
    private void DropLooseGroups(int[] result)
    {
        var keep = LargestGroupStart(result);
        CollapseAnchors? anchors = null;
        var start = 0;
        while (start < result.Length)
        {
            var end = Array.IndexOf(result, -1, start);
            if (end == -1)
            {
                end = result.Length;
            }

            if (!Stays(result, start, end, keep, ref anchors))
            {
                DropGroup(result.AsSpan(start, end - start));
            }

            start = end + 1;
        }

        _owner.QuitRecalculation();
        _owner.StartRecalculation();
    }

    /// <summary>Start of the largest group in <paramref name="result"/>, the first one among groups of equal size.</summary>
    private static int LargestGroupStart(int[] result)
    {
        int best = 0, bestSize = -1, start = 0;
        while (start < result.Length)
        {
            var stop = Array.IndexOf(result, -1, start);
            if (stop == -1)
            {
                stop = result.Length;
            }

            if (stop - start > bestSize)
            {
                best = start;
                bestSize = stop - start;
            }

            start = stop + 1;
        }

        return best;
    }

    /// <summary>
    /// Whether the group from <paramref name="start"/> to <paramref name="end"/> of <paramref name="result"/> stays
    /// after a collapse, given where the largest group starts. When no group touches an anchor (an object that hangs
    /// free as a whole) the largest stays, as it would without anchors, so a collapse never drops the whole object.
    /// </summary>
    private bool Stays(int[] result, int start, int end, int largest, ref CollapseAnchors? anchors)
    {
        if (!_owner.keepGrounded)
        {
            return start == largest;
        }

        anchors ??= new CollapseAnchors(_owner.Model, _owner.collapseAnchors, result);
        return anchors.Value.AnyGrounded ? anchors.Value.Grounded(result, start, end) : start == largest;
    }

    /// <summary>
    /// Takes one group out of the grid as a falling piece. Cells a hit removed while the search ran are no longer
    /// part of the object and are skipped, so they do not come back as black voxels.
    /// </summary>
    private void DropGroup(ReadOnlySpan<int> group)
    {
        var model = _owner.Model;
        var piece = new List<PlacedVoxel>(group.Length);
        foreach (var cell in group)
        {
            if (model.data.Blocks[cell].active)
            {
                piece.Add(model.Take(cell));
            }
        }

        if (!_owner.activeRb && _owner.physicsOnCollapse && group.Length > _owner.collapsePhysicsLimit)
        {
            _owner.GiveOwnBody();
        }

        if (_owner.debug)
        {
            _owner.Engine.Log.Info("Removed " + group.Length + " voxels using collapsing", _owner);
        }

        if (piece.Count > 0)
        {
            _owner.Pieces.SpawnPiece(piece, _owner.Name + " Fragment Collapsed");
        }
    }
}
