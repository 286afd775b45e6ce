using Blockrush.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Finds, after each step, every collider that overlaps a trigger volume, by a query of the world's tree and
/// an exact overlap test. Unlike the solver's contacts this sees every kind of pair (static, kinematic,
/// dynamic, sleeping, two triggers) and notices colliders that left. A pair of two triggers is reported
/// once, with the earlier-joined one as the trigger.
///
/// Order of the callbacks: pairs ordered by when the trigger joined the world, then by when the other
/// collider did; for each pair, the trigger's object's components first, then the other object's. An exit is sent
/// in the step after an overlap ends or a collider leaves the world (disabled, destroyed, deactivated).
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world) : IPairReceiver<TriggerTracker.Pair>, IBroadPhaseFilter
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _hits = [];
    private readonly PairSet<Pair> _pairs = new();

    public void Add(Collider trigger)
    {
        _triggers.Add(trigger);
        world.JitterWorld.BroadPhaseFilter = this;
    }

    public void Remove(Collider trigger)
    {
        // Without triggers the library needs no filter, which saves a call for every pair it looks at.
        if (_triggers.Remove(trigger) && _triggers.Count == 0)
        {
            world.JitterWorld.BroadPhaseFilter = null;
        }
    }

    /// <summary>Keeps trigger volumes out of the solver. Runs on the world's worker threads during a step, when nothing changes the colliders.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    /// <summary>Finds this step's overlaps and sends the callbacks.</summary>
    public void Update()
    {
        _pairs.Begin();
        var tree = world.JitterWorld.DynamicTree;
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            for (var s = 0; s < trigger.Shapes.Count; s++)
            {
                var shape = trigger.Shapes[s];
                _hits.Clear();
                tree.Query(_hits, shape.WorldBoundingBox);
                for (var h = 0; h < _hits.Count; h++)
                {
                    if (_hits[h] is RigidBodyShape otherShape && Overlapping(trigger, shape, otherShape) is { } other)
                    {
                        _pairs.Add(new Pair(new ColliderPair(trigger, other)));
                    }
                }
            }
        }

        _pairs.Report(this);
    }

    bool IPairReceiver<Pair>.Enter(in Pair pair)
    {
        var colliders = pair.Colliders;
        if (!colliders.BothInWorld)
        {
            return false;
        }

        Send(PhysicsMessages.TriggerEnter, nameof(Component.OnTriggerEnter), colliders, whilePaired: true);
        return true;
    }

    void IPairReceiver<Pair>.Stay(in Pair pair)
    {
        if (pair.Colliders.BothInWorld)
        {
            Send(PhysicsMessages.TriggerStay, nameof(Component.OnTriggerStay), pair.Colliders, whilePaired: true);
        }
    }

    void IPairReceiver<Pair>.Exit(in Pair pair) =>
        Send(PhysicsMessages.TriggerExit, nameof(Component.OnTriggerExit), pair.Colliders, whilePaired: false);

    // Most shapes are told apart by their body alone; only bodies that own a trigger need the shape looked up.
    private bool IsTrigger(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && shape.RigidBody.Tag switch
    {
        Collider own => own.IsTrigger,
        PhysicsBody { HasTriggerCollider: true } => world.ColliderOf(shape.ShapeId) is { IsTrigger: true },
        _ => false,
    };

    private Collider? Overlapping(Collider trigger, RigidBodyShape shape, RigidBodyShape otherShape)
    {
        var other = world.ColliderOf(otherShape.ShapeId);
        if (other is null || other.Body == trigger.Body || (other.IsTrigger && other.Id < trigger.Id))
        {
            return null;
        }

        var body = shape.RigidBody;
        var otherBody = otherShape.RigidBody;
        return NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position) ? other : null;
    }

    private void Send(Action<Component, Collider> callback, string name, in ColliderPair pair, bool whilePaired)
    {
        PhysicsMessages.Send(world.Engine, pair.First, callback, pair.Second, name, pair, whilePaired);
        PhysicsMessages.Send(world.Engine, pair.Second, callback, pair.First, name, pair, whilePaired);
    }

    internal readonly struct Pair(ColliderPair colliders) : IColliderPairRecord, IComparable<Pair>
    {
        public ColliderPair Colliders { get; } = colliders;

        public int CompareTo(Pair other) => Colliders.Key.CompareTo(other.Colliders.Key);
    }
}
