using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// An example of hitting voxel objects from a script: <see cref="Fire"/> hits every voxel object whose collider
/// lies within <see cref="radius"/> of the point <see cref="hitOffset"/> in front of the camera, with
/// <see cref="hitStrength"/> at that point and the normal pointing back at the camera.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>Strength of each hit.</summary>
    public float hitStrength = 1f;

    /// <summary>Distance of the hit point in front of the camera.</summary>
    public float hitOffset = 5f;

    /// <summary>Radius of the sphere around the hit point in which voxel objects are hit.</summary>
    public float radius = 1f;

    /// <summary>The camera it fires from; when none is set, the main camera.</summary>
    public Camera? camera;

    /// <summary>Physics layers whose colliders a shot reaches.</summary>
    public int layerMask = PhysicsWorld.AllLayers;

    [NonSerialized]
    private readonly VoxelObjectsInSphere _inSphere = new();

    /// <summary>Fires once; returns how many voxel objects were hit (0 without a camera).</summary>
    public int Fire()
    {
        if ((camera is { IsDestroyed: false } ? camera : Engine.MainCamera) is not { } from)
        {
            return 0;
        }

        var forward = from.Transform.Forward;
        var point = from.Transform.Position + (forward * hitOffset);
        var found = _inSphere.Query(Engine.Physics, point, radius, layerMask);
        foreach (var (target, _) in found)
        {
            target.AddDestruction(hitStrength, point, -forward);
        }

        return found.Count;
    }
}
