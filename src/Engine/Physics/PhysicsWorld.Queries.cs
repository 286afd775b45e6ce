using System.Numerics;
using Blockrush.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Ray casts and sphere overlaps against the colliders in the world. Colliders without a body are found
/// where their transforms are now (a dragged cube under the pointer); bodies where the last step left them.
/// Layer masks hold one bit per layer (1 &lt;&lt; layer). Main thread only; the queries allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _queryHits = [];
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> along the ray from <paramref name="origin"/>
    /// within <paramref name="maxDistance"/>. A ray that starts inside a box hits it at distance 0 with a zero
    /// normal; triangle meshes are hit from their front side only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDistance);
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f))
        {
            throw new ArgumentException("A ray needs a direction that is not zero.", nameof(direction));
        }

        var unit = direction / length;
        SyncBodylessColliders();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        if (!_world.DynamicTree.RayCast(origin, unit, MathF.Min(maxDistance, float.MaxValue), _rayFilter, null, out var proxy, out var normal, out var distance) ||
            ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Adds to <paramref name="results"/> (not cleared first) every collider on a layer of
    /// <paramref name="layerMask"/> that overlaps the sphere, each once; returns how many it added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere needs a finite radius of 0 or more.");
        }

        var start = results.Count;
        SyncBodylessColliders();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var reach = new JVector(radius);
        JVector position = center;
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, new JBoundingBox(position - reach, position + reach));
        for (var i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i] is not RigidBodyShape shape || ColliderOf(shape.ShapeId) is not { } collider ||
                !Accepts(collider, layerMask, includeTriggers) || results.IndexOf(collider, start) >= 0)
            {
                continue;
            }

            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, position, body.Position))
            {
                results.Add(collider);
            }
        }

        return results.Count - start;
    }

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << collider.Layer)) != 0 && (includeTriggers || !collider.IsTrigger);

    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } collider && Accepts(collider, _queryMask, _queryTriggers);
}
