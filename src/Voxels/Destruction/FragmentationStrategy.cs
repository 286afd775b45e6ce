/*
 * Turns a hit's strength into a voxel budget and spends it piece by piece: Break takes a run of
 * voxels out of the model, then has the target spawn it as a physics object. Break is an iterator,
 * so nothing happens until the caller advances it. RemoveBrokenOff finds those pieces again
 * through their recorded origin, as no list is kept here.
 */
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// Fragmentation: random chains of face neighbours, starting at the voxels nearest to the hit, break off as run-time
/// pieces (sized by the settings' range, or by the hit's strength with <see cref="VoxelObject.relativeSize"/>).
/// </summary>
internal sealed class FragmentationStrategy : DestructionStrategy
{
    public override VoxelObject.DestructionType Type => VoxelObject.DestructionType.FragmentationRemoval;

    public override IEnumerator<Wait?> Break(VoxelObject target, DestructionHit hit)
    {
        var model = target.Model;
        var random = target.Engine.Random;
        var localPoint = target.meshFiler!.Transform.InverseTransformPoint(hit.Point);
        var removalCount = (int)MathF.Floor(hit.Strength);
        for (var j = 0; j < removalCount; j++)
        {
            var sizes = target.destructionFNRS;
            // Raising the upper bound to at least the minimum keeps the range from being inverted
            // when the settings are.
            var size = target.relativeSize
                ? (int)MathF.Round(hit.RelativeVel * target.destructionFRS.relativeFragmentScale, MidpointRounding.ToEven)
                : random.Next(sizes.minFragmentSize, Math.Max(sizes.minFragmentSize, sizes.maxFragmentSize));
            var v = model.GetNearestVoxel(localPoint, hit.Reach);
            if (v == -1)
            {
                break;
            }

            var piece = new List<PlacedVoxel>(Math.Max(size, 0));
            for (var k = 0; k < size; k++)
            {
                // The first voxel is the nearest one itself; later ones step from the voxel just
                // taken, so a dead end leaves a shorter piece.
                if (k > 0 && (v = model.GetRandomNeighboar(v, random)) == -1)
                {
                    break;
                }

                piece.Add(model.Take(v));
            }

            if (target.delayRecalculation)
            {
                // The voxels have already left the model here, so a hit that overlaps this wait
                // cannot take them too.
                yield return Wait.Frame;
            }

            if (piece.Count > 0)
            {
                var pieceObject = target.Pieces.SpawnPiece(piece, target.Name + " Fragment");
                pieceObject.GetComponent<PhysicsBody>()!.ApplyImpulse(hit.Normal * target.destructionGS.collisionForce);
                // With the loop's own step a piece costs its count plus one: a budget of 10 and
                // pieces of 4 give two pieces (j runs 0, 5, 10).
                j += piece.Count;
            }
        }
    }

    /// <summary>The pieces cut off a resetable object are destroyed.</summary>
    public override void RemoveBrokenOff(VoxelObject target)
    {
        // The list is a snapshot, so destroying pieces cannot disturb the enumeration.
        foreach (var piece in target.SceneObject.Scene!.AllObjects().ToList())
        {
            if (piece.IsLive && piece.GetComponent<VoxelStruct>() is { } run && run.voxOrigin == target)
            {
                target.Engine.Destroy(piece);
            }
        }
    }
}
