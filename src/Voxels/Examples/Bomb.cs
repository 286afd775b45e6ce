using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// An example of hitting voxel objects from a script: from its first frame, the bomb waits <see cref="delay"/> seconds, then
/// hits every voxel object whose collider lies within <see cref="radius"/> of it with <see cref="force"/> as the
/// strength, its own position as the point, the direction from the bomb towards the object as the normal and
/// <see cref="overrideMax"/> as the reach, and destroys its own object.
/// </summary>
public sealed class Bomb : Component
{
    /// <summary>Seconds from enabling to the blast.</summary>
    public float delay = 1f;

    /// <summary>World radius of the blast.</summary>
    public float radius = 2f;

    /// <summary>Strength of the hit each object takes.</summary>
    public float force = 2f;

    /// <summary>Reach of the hit in each object; -1 uses the object's own.</summary>
    public float overrideMax = -1f;

    /// <summary>Physics layers whose colliders the blast reaches.</summary>
    public int layerMask = PhysicsWorld.AllLayers;

    /// <summary>Raised at the blast with the number of voxel objects hit.</summary>
    public event Action<int>? onExplode;

    [NonSerialized]
    private readonly VoxelObjectsInSphere _inSphere = new();

    protected override void Start() => StartRoutine(Countdown());

    /// <summary>Hits the voxel objects within the radius now; returns how many were hit.</summary>
    public int Explode()
    {
        var position = Transform.Position;
        var found = _inSphere.Query(Engine.Physics, position, radius, layerMask);
        foreach (var (target, centre) in found)
        {
            var towards = centre - position;
            var normal = towards.LengthSquared() > 1e-8f ? Vector3.Normalize(towards) : Vector3.UnitY;
            target.AddDestruction(force, position, normal, overrideMax);
        }

        onExplode?.Invoke(found.Count);
        return found.Count;
    }

    private IEnumerator<Wait> Countdown()
    {
        yield return Wait.ForSeconds(delay);
        Explode();
        Engine.Destroy(SceneObject);
    }
}
