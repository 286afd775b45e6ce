using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>Passive removal: the voxels nearest to the hit vanish, then the hit's effect shows in the colour of the last one.</summary>
internal class PassiveRemovalStrategy : DestructionStrategy
{
    /// <summary>Colour of the effect when no voxel was found.</summary>
    private static readonly Color NoVoxelColour = new(1, 0, 1, 1);

    public override VoxelObject.DestructionType Type => VoxelObject.DestructionType.PassiveVoxelRemoval;

    public override IEnumerator<Wait?> Break(VoxelObject target, DestructionHit hit)
    {
        var model = target.Model;
        var meshChild = target.meshFiler!.Transform;
        var localPoint = meshChild.InverseTransformPoint(hit.Point);
        var removalCount = (int)MathF.Floor(hit.Strength);
        var col = NoVoxelColour;
        for (var r = 0; r < removalCount; r++)
        {
            var v = model.GetNearestVoxel(localPoint, hit.Reach);
            if (v == -1)
            {
                break;
            }

            col = model.data.Blocks[v].color;
            Removing(target, v, hit.Normal);
            model.data.Blocks[v] = EmptyVoxel.Value;
        }

        if (target.delayRecalculation)
        {
            yield return Wait.Frame;
        }

        if (target.particle is { IsDestroyed: false } particle && removalCount > 0)
        {
            SpawnEffect(target, particle, hit.Point, hit.Normal, col);
        }
    }

    /// <summary>Cell <paramref name="cell"/> is about to leave the grid; passive removal lets it vanish.</summary>
    protected virtual void Removing(VoxelObject target, int cell, Vector3 normal)
    {
    }

    private static void SpawnEffect(VoxelObject target, Blockrush.Engine.Core.SceneObject particle, Vector3 point, Vector3 normal, Color col)
    {
        var effect = target.Engine.Instantiate(particle, point, UpTo(normal));
        foreach (var particles in effect.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            particles.StartColor = col;
        }

        target.Engine.Destroy(effect, 1f);
    }

    /// <summary>The rotation that turns the up axis onto <paramref name="direction"/>.</summary>
    private static Quaternion UpTo(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var to = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Rotations.Up, to);
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Rotations.Right, MathF.PI);
        }

        var axis = Vector3.Cross(Rotations.Up, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
