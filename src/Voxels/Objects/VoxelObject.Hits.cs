using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// Hits: the entry points (physical contacts through <see cref="VoxelCollider"/>, and scripts) and the routine of
/// one hit: the hit sound, the steps of the destruction type's strategy, the events, physics on collision and the
/// rebuild. Several routines may be in flight; only the one that ends last starts the rebuild, so hits that overlap
/// share it.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>True while a hit, a rebuild or a collapse of this object is still in flight or requested.</summary>
    public bool IsBreaking => destructionCount > 0 || recalculationI is { IsRunning: true } || CollapseStep.IsPending;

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

    /// <summary>The mesh child becomes a convex physics body of the whole object.</summary>
    internal void GiveOwnBody()
    {
        activeRb = true;
        var child = meshFiler!.SceneObject;
        if (child.GetComponent<BoxSetCollider>() is { } boxes)
        {
            // A body that tumbles takes the hull of its mesh, as one shape, in place of thousands of boxes.
            boxes.Enabled = false;
            Engine.Destroy(boxes);
            solidBoxes.Forget();
            var hull = child.AddComponent<MeshCollider>();
            hull.Convex = true;
            hull.Mesh = meshFiler.Mesh;
        }

        if (child.GetComponent<MeshCollider>() is { } collider)
        {
            collider.Convex = true;
        }

        AddBody(child);
    }

    private void ComputeCollision(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (debug)
        {
            Log.Info($"Destruction entering with strength: {relativeVel}, point: {point}, normal: {normal}, overrideMax: {overrideMax}", this);
        }

        // A hit before the model was built has nothing to break.
        if (relativeVel > destructionGS.minCollisionMag && meshFiler is not null && Model.IsLoaded)
        {
            StartRoutine(CreateDestruction(relativeVel, point, normal, overrideMax));
        }
    }

    /// <summary>
    /// The routine of one hit: the sound, the strategy's steps, then what every hit does. The count of hits in flight
    /// comes back down however the routine ends (a switch-off, a reset and a destroy reset it).
    /// </summary>
    private IEnumerator<Wait> CreateDestruction(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        destructionCount++;
        PlayHitSound(relativeVel, point);
        var reach = overrideMax != -1f ? overrideMax : destructionGS.maxVoxelDistance;
        var hit = new DestructionHit(relativeVel, relativeVel * destructionGS.collisionStrength, point, normal, reach);
        var steps = DestructionStrategies.For(destructionType)?.Break(this, hit);

        // A type's steps yield their waits; a null step means the hit is dropped before its common end.
        var dropped = false;
        while (steps is not null && steps.MoveNext())
        {
            if (steps.Current is null)
            {
                dropped = true;
                break;
            }

            yield return steps.Current.Value;
        }

        if (dropped)
        {
            destructionCount--;
            yield break;
        }

        if (collapse)
        {
            CollapseStep.needsCollapsing = true;
        }

        RaiseDestructionEvents(point, relativeVel);
        if (!activeRb && destructionGS.physicsOnCollision)
        {
            GiveOwnBody();
        }

        if (destructionCount == 1)
        {
            if (recalculationI is { IsRunning: true } running)
            {
                yield return Wait.For(running);
            }

            StartRecalculation();
        }

        destructionCount--;
    }

    private void PlayHitSound(float relativeVel, Vector3 point)
    {
        var clips = destructionSS.collisionClip;
        if (clips.Count == 0 || SoundManager.instance is not { } sounds)
        {
            return;
        }

        var name = clips[Engine.Random.Next(0, clips.Count)];
        sounds.Play(name, "Game", true, point, true, Math.Clamp(relativeVel / destructionSS.soundVolumeScale, 0.1f, 2f));
    }

    private void RaiseDestructionEvents(Vector3 point, float relativeVel)
    {
        if (!destroyDestructionPercentage)
        {
            onDestruction?.Invoke(point, relativeVel);
        }

        if (destroyDestructionPercentage)
        {
            // An object that started tracking after its load has no count to compare with yet.
            destructionPercentage = initialVoxelCount > 0 ? 1f - (Model.GetVoxelCount() / (float)initialVoxelCount) : 0f;
            onDestructionPercentage?.Invoke(point, relativeVel, destructionPercentage);
        }
    }
}
