using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Shardwork;

/// <summary>
/// Deals damage on contact: sits on a moving thing (a projectile, or the mesh child of a voxel object) and hands
/// every physical collision to the <see cref="VoxelObject"/> it touched — found on the object hit or its
/// ancestors, else below it — scaled by <see cref="collisionScale"/>. Main thread only.
/// </summary>
public sealed class VoxelCollider : Component
{
    /// <summary>Multiplies the contact speed into the hit strength.</summary>
    public float collisionScale = 1f;

    /// <summary>React only when the object hit has a physics body.</summary>
    public bool onlyDetectRb;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (onlyDetectRb && collision.Body is null)
        {
            return;
        }

        var hit = collision.SceneObject;
        var target = hit.GetComponentInParent<VoxelObject>() ?? hit.GetComponentInChildren<VoxelObject>();
        target?.OnVoxelCollision(collision, collisionScale);
    }
}
