using System.Numerics;
using Blockrush.Engine.Physics;

namespace Shardwork;

/// <summary>
/// The voxel objects whose colliders overlap a sphere, each once, with the centre of the first collider found: the
/// scripts that hit several objects at once (a bomb, a weapon) aim at them through it. Main thread only; the
/// lists are reused, so the results are valid until the next query.
/// </summary>
internal sealed class VoxelObjectsInSphere
{
    private readonly List<Collider> _colliders = [];

    public List<(VoxelObject Target, Vector3 Centre)> Found { get; } = [];

    public List<(VoxelObject Target, Vector3 Centre)> Query(PhysicsWorld physics, Vector3 centre, float radius, int layerMask)
    {
        _colliders.Clear();
        Found.Clear();
        physics.OverlapSphere(centre, radius, _colliders, layerMask, includeTriggers: false);
        foreach (var collider in _colliders)
        {
            if (collider.GetComponentInParent<VoxelObject>() is { IsDestroyed: false } target && !Found.Exists(f => f.Target == target))
            {
                Found.Add((target, collider.Bounds.Center));
            }
        }

        return Found;
    }
}
