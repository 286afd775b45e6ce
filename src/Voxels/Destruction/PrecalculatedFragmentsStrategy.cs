using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// Precomputed fragments: the model is split into fragments when it loads, and a hit detaches the fragments nearest
/// to it within its reach: found by the search job (<see cref="DestructionPreFragmentSettings.useJobFragmentation"/>)
/// up to a count set by the strength and the fragments' size, or else on the main thread until the hit's voxels are
/// spent.
/// </summary>
internal sealed class PrecalculatedFragmentsStrategy : DestructionStrategy
{
    /// <summary>Waits for a running fragment search before a hit gives up.</summary>
    private const int FragmentSearchWaits = 10;

    public override VoxelObject.DestructionType Type => VoxelObject.DestructionType.PreCalculatedFragments;

    public override IEnumerator<Wait?> Break(VoxelObject target, DestructionHit hit) =>
        target.destructionPFS.useJobFragmentation ? DetachSearched(target, hit) : DetachNearest(target, hit);

    public override void ModelLoaded(VoxelObject target, int modelIndex) => target.PrecalculateFragments(modelIndex);

    /// <summary>The fragments that came off go back where they were built, hidden.</summary>
    public override void RemoveBrokenOff(VoxelObject target) => target.FragmentTable.ResetDetached();

    private static IEnumerator<Wait?> DetachSearched(VoxelObject target, DestructionHit hit)
    {
        var settings = target.destructionPFS;
        var removalCount = (int)MathF.Floor(hit.Strength / ((settings.fragSphereRadiusMax + settings.fragSphereRadiusMin) * 0.5f));
        if (removalCount < 1)
        {
            yield break;
        }

        var table = target.FragmentTable;
        for (var waits = 0; table.fragmentBuilder is not null; waits++)
        {
            if (waits == FragmentSearchWaits)
            {
                // The search stayed busy too long: this hit is dropped.
                yield return null;
                yield break;
            }

            yield return Wait.Frame;
        }

        // Slots beyond the number of fragments would only hold -1; a huge strength must not size a huge buffer.
        var search = new FragmentBuilder(table.fragmentsT, Math.Min(removalCount, table.fragmentsT.Length), hit.Point);
        table.fragmentBuilder = search;
        if (target.delayRecalculation)
        {
            yield return Wait.Frame;
        }

        // A forced disposal in the meantime (a collapse restarting the rebuild) took the search away: nothing found.
        var found = table.fragmentBuilder == search ? search.GetFragments() : [];
        search.Dispose();
        if (table.fragmentBuilder == search)
        {
            table.fragmentBuilder = null;
        }

        var fragments = table.fragmentsT;
        foreach (var index in found)
        {
            if (index == -1 || index >= fragments.Length)
            {
                break;
            }

            if (fragments[index] is { IsDestroyed: false } fragment && Vector3.Distance(fragment.Transform.Position, hit.Point) <= hit.Reach)
            {
                table.Detach(fragment, hit.Normal);
            }
        }
    }

    private static IEnumerator<Wait?> DetachNearest(VoxelObject target, DestructionHit hit)
    {
        var table = target.FragmentTable;
        var limit = (int)MathF.Floor(hit.Strength);
        // Hidden fragments whose cells had fallen with a collapse stay hidden; they are not taken twice.
        HashSet<SceneObject>? passed = null;
        for (var sum = 0; sum < limit;)
        {
            SceneObject? nearest = null;
            var nearestSq = float.PositiveInfinity;
            foreach (var fragment in table.fragmentsT)
            {
                // A detached fragment leaves the fragment parent at once, though it may wait hidden for the rebuilt mesh.
                if (fragment is { IsDestroyed: false, ActiveSelf: false, Parent: not null } && passed?.Contains(fragment) != true &&
                    Vector3.DistanceSquared(fragment.Transform.Position, hit.Point) is var d2 && d2 < nearestSq)
                {
                    nearest = fragment;
                    nearestSq = d2;
                }
            }

            if (nearest is null || MathF.Sqrt(nearestSq) > hit.Reach)
            {
                break;
            }

            sum += table.Detach(nearest, hit.Normal);
            if (!nearest.ActiveSelf)
            {
                (passed ??= []).Add(nearest);
            }
        }

        yield break;
    }
}
