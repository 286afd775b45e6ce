using System.Numerics;
using Blockrush.Engine.Physics;

namespace Shardwork;

/// <summary>The entry points of hits: physical contacts through <see cref="VoxelCollider"/>, and scripts.</summary>
public sealed partial class VoxelObject
{
    /// <summary>A contact handed over by a <see cref="VoxelCollider"/>: strength = contact speed × <paramref name="_collisionScale"/>.</summary>
    public void OnVoxelCollision(Collision collision, float _collisionScale)
    {
        if (!destructible || collision.ContactCount == 0)
        {
            return;
        }

        var contact = collision.GetContact(0);
        ComputeCollision(collision.RelativeVelocity.Length() * _collisionScale, contact.Point, contact.Normal, -1f);
    }

    /// <summary>A hit from a script (an explosion, a weapon); <paramref name="overrideMax"/> -1 uses the settings' reach.</summary>
    public void AddDestruction(float strength, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (destructible)
        {
            ComputeCollision(strength, point, normal, overrideMax);
        }
    }

    public void AddDestruction(float strength, Vector3 point, Vector3 normal) => AddDestruction(strength, point, normal, -1f);

    private void ComputeCollision(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (debug)
        {
            Log.Info($"Destruction entering with strength: {relativeVel}, point: {point}, normal: {normal}, overrideMax: {overrideMax}", this);
        }

        if (relativeVel > destructionGS.minCollisionMag)
        {
            CreateDestruction(relativeVel, point, normal, overrideMax);
        }
    }

    /// <summary>Launches the destruction routine of one hit (comes with the destruction operations).</summary>
    partial void CreateDestruction(float relativeVel, Vector3 point, Vector3 normal, float overrideMax);
}
