using System.Numerics;

namespace Shardwork;

/// <summary>
/// The per-frame collapse step: once no hit is in flight, a search splits the active voxels into connected groups;
/// when it has finished, the largest group stays and every other one falls as a run-time piece.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>Starts a requested search, or collects a finished one; polls without waiting. A computed fragment partition is polled first.</summary>
    protected override void Update()
    {
        PollPartition();
        if (collapse && needsCollapsing && !activeCollapsing && destructionCount == 0 && data.Blocks is not null)
        {
            needsCollapsing = false;
            collapseBuilder = new CollapseBuilder(data.GetVoxels(), new Vector3(length.X, length.Y, length.Z));
            activeCollapsing = true;
        }

        // A reset or a forced disposal clears the field, so a freed search is never read.
        if (!activeCollapsing || collapseBuilder is not CollapseBuilder search || !search.IsCompleted())
        {
            return;
        }

        var result = search.GetResult();
        if (debug)
        {
            Log.Info("Collapsing job finished, result/original length: " + result.Length + ", " + GetVoxelCount(), this);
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

    /// <summary>
    /// Every group but the largest (the first among equals), or every group that hangs free when grounded groups are
    /// kept, leaves the grid and falls; then the mesh is rebuilt.
    /// </summary>
    private void DropLooseGroups(int[] result)
    {
        var keep = LargestGroupStart(result);
        Anchors? anchors = null;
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

        QuitRecalculation();
        StartRecalculation();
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
    /// Takes one group out of the grid as a falling piece. Cells a hit removed while the search ran are no longer
    /// part of the object and are skipped, so they do not come back as black voxels.
    /// </summary>
    private void DropGroup(ReadOnlySpan<int> group)
    {
        var piece = new List<PlacedVoxel>(group.Length);
        foreach (var cell in group)
        {
            if (data.Blocks[cell].active)
            {
                piece.Add(CellRecord(cell));
                data.Blocks[cell] = EmptyVoxel.Value;
            }
        }

        if (!activeRb && physicsOnCollapse && group.Length > collapsePhysicsLimit)
        {
            GiveOwnBody();
        }

        if (debug)
        {
            Log.Info("Removed " + group.Length + " voxels using collapsing", this);
        }

        if (piece.Count > 0)
        {
            SpawnPiece(piece, Name + " Fragment Collapsed");
        }
    }
}
