using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Physics;

/// <summary>
/// A contact between two solid colliders as one side sees it: the other collider, the other side's velocity
/// relative to this one at the first contact point (taken before the step resolved the contact, so it is the
/// impact speed), and up to four contact points. A plain value: it may be kept after the callback.
/// </summary>
public readonly struct Collision
{
    public const int MaxContacts = 4;

    private readonly ContactBuffer _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactBuffer contacts, int contactCount)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _contacts = contacts;
        ContactCount = contactCount;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's body, or null for a collider without one.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    public Vector3 RelativeVelocity { get; }

    /// <summary>0 on exit, else 1 to <see cref="MaxContacts"/>.</summary>
    public int ContactCount { get; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return _contacts[index];
    }
}

/// <summary>Room for the contact points of one collision, kept inline so that reporting allocates nothing.</summary>
[InlineArray(Collision.MaxContacts)]
internal struct ContactBuffer
{
    private ContactPoint _first;
}
