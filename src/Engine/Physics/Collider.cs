using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Blockrush.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It is in the physics world while it is enabled on a live object.
/// With a <see cref="PhysicsBody"/> on the same object its shapes belong to that body; otherwise it is a
/// static body of its own that follows its transform (a teleport each step the transform moved, also
/// when a parent moved it). A trigger volume takes part in no contacts and reports overlaps instead.
/// Colliders on child objects are separate colliders, not parts of a parent's body. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    [NonSerialized]
    private int _listenerCheckCount = -1;

    [NonSerialized]
    private bool _hasContactListener;

    /// <summary>A trigger volume reports overlaps and is passed through by everything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                RebuildShapes();
            }
        }
    }

    /// <summary>The object's layer, 0 to 31, used by query masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider belongs to, or null when it is a body of its own.</summary>
    public PhysicsBody? AttachedBody => Owner;

    /// <summary>Axis-aligned box around the collider in world space, from its transform as it is now.</summary>
    public Bounds Bounds => LocalBounds.Transform(Transform.WorldMatrix);

    /// <summary>The collider's box in its object's own space, before scale.</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>Joined the world: a positive number that grows with every join, so that pairs have a fixed order.</summary>
    [field: NonSerialized]
    internal int Id { get; set; }

    internal bool InWorld => Id != 0;

    /// <summary>The body that holds this collider's shapes: its own static body or its owner's.</summary>
    [field: NonSerialized]
    internal RigidBody? Body { get; set; }

    [field: NonSerialized]
    internal RigidBody? OwnBody { get; set; }

    [field: NonSerialized]
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The static bodies the shapes are spread over, by region, while the collider is a body of its own that splits.</summary>
    [field: NonSerialized]
    internal ColliderRegions? Regions { get; set; }

    /// <summary>Whether the shapes, as a body of its own, are spread over static bodies by region (many shapes that change a few at a time).</summary>
    internal virtual bool SplitsIntoRegions => false;

    [field: NonSerialized]
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>World scale the shapes were built for; a different one rebuilds them.</summary>
    [field: NonSerialized]
    internal Vector3 BakedScale { get; set; }

    /// <summary>Transform version of the last pose given to the own body.</summary>
    [field: NonSerialized]
    internal int SyncedVersion { get; set; }

    [field: NonSerialized]
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Whether some component of the object overrides a collision callback (checked again when the components change).</summary>
    internal bool HasContactListener
    {
        get
        {
            var components = SceneObject.ComponentList;
            if (components.Count != _listenerCheckCount)
            {
                _listenerCheckCount = components.Count;
                _hasContactListener = false;
                for (var i = 0; i < components.Count; i++)
                {
                    _hasContactListener |= CallbackTable.OverridesCollision(components[i].GetType());
                }
            }

            return _hasContactListener;
        }
    }

    protected internal sealed override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Engine.Physics.RemoveCollider(this);

    /// <summary>
    /// Adds the collider's shapes, in the object's own space scaled by <paramref name="scale"/>, to
    /// <paramref name="shapes"/>. <paramref name="convex"/> asks for a closed convex shape (bodies that move by
    /// physics cannot use triangle soups). Bad data is logged and leaves the list empty.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, Log log);

    /// <summary>
    /// Brings <paramref name="shapes"/>, the shapes now in the world, up to date with the settings by changing only
    /// some of them: the new ones go to <paramref name="added"/>, those dropped to <paramref name="removed"/>. Returns
    /// false, touching nothing, when the shapes are to be built anew with <see cref="BuildShapes"/>.
    /// </summary>
    internal virtual bool UpdateShapes(Vector3 scale, bool convex, List<RigidBodyShape> shapes, List<RigidBodyShape> added, List<RigidBodyShape> removed) => false;

    /// <summary>Settings changed: the shapes are built again if the collider is in the world.</summary>
    protected void RebuildShapes()
    {
        if (InWorld)
        {
            Engine.Physics.RebuildCollider(this);
        }
    }
}
