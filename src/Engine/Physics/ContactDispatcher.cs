using System.Numerics;
using Blockrush.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Reports touching solid colliders after each step from the solver's contact list: enter when a pair
/// starts touching, stay every step while it touches (also while asleep), exit in the step after it stops or
/// a collider leaves the world. Only pairs where one object has a component with a collision callback are
/// followed, so a pile of plain boxes costs nothing here. Pairs come in the order their colliders joined
/// the world; for each, the earlier collider's object first. Relative velocities use the velocities the
/// bodies had when the step began, so an enter carries the impact speed.
/// </summary>
internal sealed class ContactDispatcher(PhysicsWorld world) : IPairReceiver<ContactDispatcher.Pair>
{
    private readonly PairSet<Pair> _pairs = new();
    private (int Additions, int Joins) _listenersCheckedAt = (-1, -1);
    private bool _anyListener;

    /// <summary>True while contacts are being followed; the bodies then keep their step-start velocities.</summary>
    public bool Following => _pairs.Count > 0 || AnyListener();

    public void Update()
    {
        _pairs.Begin();
        if (_pairs.PreviousCount == 0 && !AnyListener())
        {
            return;
        }

        var contacts = world.JitterWorld.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (data.UsageMask == 0 ||
                world.ColliderOf(data.Key.Key1) is not { } first ||
                world.ColliderOf(data.Key.Key2) is not { } second ||
                !(first.HasContactListener || second.HasContactListener))
            {
                continue;
            }

            _pairs.Add(Describe(ref data, first, second));
        }

        _pairs.Report(this);
    }

    /// <summary>
    /// Whether any collider's object has a collision callback. Looked at again only when a component was
    /// added somewhere or a collider joined, which is far cheaper than looking up both colliders of every contact.
    /// </summary>
    private bool AnyListener()
    {
        var now = (SceneObject.ComponentAdditions, world.ColliderJoins);
        if (now == _listenersCheckedAt)
        {
            return _anyListener;
        }

        _listenersCheckedAt = now;
        _anyListener = false;
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count && !_anyListener; i++)
        {
            _anyListener = colliders[i].HasContactListener;
        }

        return _anyListener;
    }

    bool IPairReceiver<Pair>.Enter(in Pair pair)
    {
        if (!pair.Colliders.BothInWorld)
        {
            return false;
        }

        Send(PhysicsMessages.CollisionEnter, nameof(Component.OnCollisionEnter), pair, whilePaired: true);
        return true;
    }

    void IPairReceiver<Pair>.Stay(in Pair pair)
    {
        if (pair.Colliders.BothInWorld)
        {
            Send(PhysicsMessages.CollisionStay, nameof(Component.OnCollisionStay), pair, whilePaired: true);
        }
    }

    void IPairReceiver<Pair>.Exit(in Pair pair) =>
        Send(PhysicsMessages.CollisionExit, nameof(Component.OnCollisionExit), new Pair(pair.Colliders, default, default, 0), whilePaired: false);

    /// <summary>The contact as the collider that joined first sees it: normals point toward it, the velocity is the other's relative to it.</summary>
    private static Pair Describe(ref ContactData data, Collider key1, Collider key2)
    {
        var body1 = key1.Body!;
        var body2 = key2.Body!;
        // Jitter's normals point from the key-1 body toward the key-2 body.
        var towardFirst = key1.Id < key2.Id ? -1f : 1f;
        var contacts = default(ContactBuffer);
        var count = 0;
        var relativeVelocity = Vector3.Zero;
        for (var i = 0; i < Collision.MaxContacts; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref Contact(ref data, i);
            var point = (body1.Position + contact.RelativePosition1 + body2.Position + contact.RelativePosition2) * 0.5f;
            if (count == 0)
            {
                relativeVelocity = -towardFirst * (PointVelocity(key2, contact.RelativePosition2) - PointVelocity(key1, contact.RelativePosition1));
            }

            contacts[count++] = new ContactPoint(point, towardFirst * (Vector3)contact.Normal);
        }

        var colliders = key1.Id < key2.Id ? new ColliderPair(key1, key2) : new ColliderPair(key2, key1);
        return new Pair(colliders, relativeVelocity, contacts, count);
    }

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(Collider collider, JVector offset) => collider.Owner is { } body
        ? body.StepVelocity + Vector3.Cross(body.StepAngularVelocity, offset)
        : Vector3.Zero;

    private void Send(Action<Component, Collision> callback, string name, in Pair pair, bool whilePaired)
    {
        var colliders = pair.Colliders;
        PhysicsMessages.Send(world.Engine, colliders.First, callback, pair.SeenBy(first: true), name, colliders, whilePaired);
        PhysicsMessages.Send(world.Engine, colliders.Second, callback, pair.SeenBy(first: false), name, colliders, whilePaired);
    }

    /// <summary>A touching pair with its contact data as the first collider sees it.</summary>
    internal readonly struct Pair(ColliderPair colliders, Vector3 relativeVelocity, ContactBuffer contacts, int contactCount)
        : IColliderPairRecord, IComparable<Pair>
    {
        private readonly ContactBuffer _contacts = contacts;

        public ColliderPair Colliders { get; } = colliders;

        public int CompareTo(Pair other) => Colliders.Key.CompareTo(other.Colliders.Key);

        /// <summary>The collision handed to one side: the second collider sees every direction reversed.</summary>
        public Collision SeenBy(bool first)
        {
            if (first)
            {
                return new Collision(Colliders.Second, relativeVelocity, _contacts, contactCount);
            }

            var mirrored = default(ContactBuffer);
            for (var i = 0; i < contactCount; i++)
            {
                mirrored[i] = _contacts[i] with { Normal = -_contacts[i].Normal };
            }

            return new Collision(Colliders.First, -relativeVelocity, mirrored, contactCount);
        }
    }
}
