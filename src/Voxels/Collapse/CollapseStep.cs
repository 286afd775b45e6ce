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

    /// <summary>The cell bits and result list, kept from one search of this object to the next.</summary>
    private readonly CollapseBuffers _buffers = new();

    /// <summary>A finished search's groups are being dropped; its result lives in <see cref="_buffers"/> until then.</summary>
    private bool _collecting;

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
            collapseBuilder = new CollapseBuilder(model.data, _buffers);
            activeCollapsing = true;
        }

        // A reset or a forced disposal clears the field, so a freed search is never read.
        if (!activeCollapsing || collapseBuilder is not CollapseBuilder search || !search.IsCompleted())
        {
            return;
        }

        var result = search.Result();
        if (_owner.debug)
        {
            _owner.Engine.Log.Info("Collapsing job finished, result/original length: " + result.Length + ", " + model.GetVoxelCount(), _owner);
        }

        if (result.Contains(-1))
        {
            // The pieces' events may switch the object off, which disposes this step: the result is read until the
            // end, so the buffers holding it are freed only after that.
            _collecting = true;
            try
            {
                DropLooseGroups(result);
            }
            finally
            {
                _collecting = false;
            }
        }

        var disposedMeanwhile = collapseBuilder != search;
        search.Dispose();
        collapseBuilder = null;
        activeCollapsing = false;
        if (disposedMeanwhile)
        {
            _buffers.Dispose();
        }
    }

    /// <summary>Frees a running search and forgets it; a later hit can ask for a new one.</summary>
    public void Dispose()
    {
        if (_collecting)
        {
            // Poll frees the buffers once it has read the result.
            collapseBuilder = null;
            activeCollapsing = false;
            return;
        }

        collapseBuilder?.Dispose();
        collapseBuilder = null;
        activeCollapsing = false;
        _buffers.Dispose();
    }

    /// <summary>
    /// Every group but the largest (the first among equals), or every group that hangs free when grounded groups are
    /// kept, leaves the grid and falls; then the mesh is rebuilt.
    /// </summary>
    private void DropLooseGroups(ReadOnlySpan<int> result)
    {
        var keep = LargestGroupStart(result);
        CollapseAnchors? anchors = null;
        var start = 0;
        while (start < result.Length)
        {
            var end = EndOfGroup(result, start);

            if (!Stays(result, start, end, keep, ref anchors))
            {
                DropGroup(result[start..end]);
            }

            start = end + 1;
        }

        _owner.QuitRecalculation();
        _owner.StartRecalculation();
    }

    /// <summary>Start of the largest group in <paramref name="result"/>, the first one among groups of equal size.</summary>
    private static int LargestGroupStart(ReadOnlySpan<int> result)
    {
        int best = 0, bestSize = -1, start = 0;
        while (start < result.Length)
        {
            var stop = EndOfGroup(result, start);

            if (stop - start > bestSize)
            {
                best = start;
                bestSize = stop - start;
            }

            start = stop + 1;
        }

        return best;
    }

    /// <summary>Index of the -1 that closes the group starting at <paramref name="start"/>, or the result's length.</summary>
    private static int EndOfGroup(ReadOnlySpan<int> result, int start)
    {
        var end = result[start..].IndexOf(-1);
        return end == -1 ? result.Length : start + end;
    }

    /// <summary>
    /// Whether the group from <paramref name="start"/> to <paramref name="end"/> of <paramref name="result"/> stays
    /// after a collapse, given where the largest group starts. When no group touches an anchor (an object that hangs
    /// free as a whole) the largest stays, as it would without anchors, so a collapse never drops the whole object.
    /// </summary>
    private bool Stays(ReadOnlySpan<int> result, int start, int end, int largest, ref CollapseAnchors? anchors)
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
