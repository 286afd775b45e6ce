using Jitter2.Dynamics;

namespace Blockrush.Engine.Physics;

/// <summary>Colliders and bodies joining and leaving the world as their components are enabled and disabled.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        collider.Id = ++_lastColliderId;
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }

        var owner = collider.SceneObject.GetComponent<PhysicsBody>();
        if (owner?.Rigid is not null)
        {
            Attach(collider, owner);
            owner.ApplyWithNewShapes();
        }
        else if (owner is null || !JoinsInThisActivation(owner))
        {
            GiveOwnBody(collider);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.InWorld)
        {
            return;
        }

        // Runs first because it needs Body to take the shapes from, and OwnBody to choose the mass
        // mode.
        DetachShapes(collider);
        if (collider.OwnBody is not null)
        {
            DropOwnBody(collider);
        }

        if (collider.Owner is { } owner)
        {
            owner.Colliders.Remove(collider);
            collider.Owner = null;
            owner.ApplyWithNewShapes();
        }

        collider.Body = null;
        _triggers.Remove(collider);
        // The last collider fills the gap, so list order is not kept: removing index 1 of 4 moves
        // the collider at 3 to 1 and sets its WorldIndex to 1.
        Swap(_colliders, collider.WorldIndex, static (c, i) => c.WorldIndex = i);
        collider.WorldIndex = -1;
        collider.Id = 0;
    }

    /// <summary>Builds a collider's shapes again (new settings or scale), keeping its place in pairs.</summary>
    internal void RebuildCollider(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        // Leaving and rejoining the tracker picks up a change of IsTrigger in either direction.
        _triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }

        // When the collider cannot name its changed shapes, all of them are replaced; Id and
        // WorldIndex stay the same either way.
        if (!UpdateShapes(collider, body))
        {
            DetachShapes(collider);
            AddShapes(collider, body);
        }

        collider.Owner?.ApplyWithNewShapes();
    }

    internal void AddBody(PhysicsBody body)
    {
        if (body.Rigid is not null)
        {
            return;
        }

        var transform = body.Transform;
        var rigid = _world.CreateRigidBody();
        rigid.Position = transform.Position;
        rigid.Orientation = transform.Rotation;
        rigid.Tag = body;
        body.Rigid = rigid;
        body.SyncedVersion = transform.Version;
        body.PreviousPosition = rigid.Position;
        body.PreviousRotation = rigid.Orientation;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
        body.ApplyWithNewShapes();

        // Colliders already on the object stop being bodies of their own and become parts of this one.
        var components = body.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { InWorld: true, Owner: null } collider)
            {
                if (collider.OwnBody is not null)
                {
                    DetachShapes(collider);
                    DropOwnBody(collider);
                }

                Attach(collider, body);
            }
        }

        body.ApplyWithNewShapes();
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (body.Rigid is not { } rigid)
        {
            return;
        }

        // Colliders that stay enabled go on as bodies of their own.
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            DetachShapes(collider);
            collider.Owner = null;
            GiveOwnBody(collider);
        }

        body.Colliders.Clear();
        _world.Remove(rigid);
        body.Rigid = null;
        Swap(_bodies, body.WorldIndex, static (b, i) => b.WorldIndex = i);
        body.WorldIndex = -1;
    }

    /// <summary>
    /// Whether <paramref name="body"/> is switched on, on an object being shown, and has not joined yet: its own
    /// switch-on comes later in the same pass and takes the colliders before it, so they need no bodies of their own
    /// for the moment (a piece of many boxes would make and drop a body for each).
    /// </summary>
    private static bool JoinsInThisActivation(PhysicsBody body) =>
        body.Enabled && !body.IsActiveAndEnabled && body.SceneObject.ActiveInHierarchy;

    /// <summary>Takes the collider's region bodies but its own out of the world; its shapes must be gone from them first.</summary>
    private static void ForgetRegions(Collider collider)
    {
        collider.Regions?.DropBodies();
        collider.Regions = null;
    }

    /// <summary>
    /// Needs a body with a Rigid and a collider without OwnBody. Callers run ApplyWithNewShapes
    /// themselves, so AddBody can do it once after attaching several colliders.
    /// </summary>
    private void Attach(Collider collider, PhysicsBody owner)
    {
        collider.Owner = owner;
        owner.Colliders.Add(collider);
        AddShapes(collider, owner.Rigid!);
    }

    private void GiveOwnBody(Collider collider)
    {
        var transform = collider.Transform;
        var own = _world.CreateRigidBody();
        own.MotionType = MotionType.Static;
        own.Position = transform.Position;
        own.Orientation = transform.Rotation;
        own.Tag = collider;
        // Set before AddShapes, which reads it to build shapes without the convex demand and to
        // preserve the body's mass.
        collider.OwnBody = own;
        collider.SyncedVersion = transform.Version;
        _bodylessColliders.Add(collider);
        AddShapes(collider, own);
    }

    private void DropOwnBody(Collider collider)
    {
        ForgetRegions(collider);
        _world.Remove(collider.OwnBody!);
        collider.OwnBody = null;
        _bodylessColliders.Remove(collider);
    }

    private void AddShapes(Collider collider, RigidBody body)
    {
        collider.Body = body;
        collider.BakedScale = ColliderScale(collider.Transform);
        collider.Shapes.Clear();
        collider.BuildShapes(collider.BakedScale, convex: collider.OwnBody is null, collider.Shapes, _engine.Log);
        if (collider.Shapes.Count == 0)
        {
            return;
        }

        if (body == collider.OwnBody && collider.SplitsIntoRegions && collider.Shapes.Count >= ColliderRegions.MinShapesToSplit)
        {
            collider.Regions ??= new ColliderRegions(_world, collider);
            collider.Regions.Replace(collider.Shapes);
        }
        else
        {
            ForgetRegions(collider);
            body.AddShapes(collider.Shapes, KeepMass);
        }

        foreach (var shape in collider.Shapes)
        {
            _colliderOfShape[shape.ShapeId] = collider;
        }
    }

    /// <summary>Swaps only the shapes that changed, when the collider can tell them; the broadphase pays per shape.</summary>
    private bool UpdateShapes(Collider collider, RigidBody body)
    {
        var scale = ColliderScale(collider.Transform);
        _addedShapes.Clear();
        _removedShapes.Clear();
        if (!collider.UpdateShapes(scale, convex: collider.OwnBody is null, collider.Shapes, _addedShapes, _removedShapes))
        {
            return false;
        }

        collider.BakedScale = scale;
        foreach (var shape in _removedShapes)
        {
            _colliderOfShape.Remove(shape.ShapeId);
        }

        if (collider.Regions is { } regions)
        {
            _brokenArbiters.WhileRemoving(_removedShapes, (regions, _removedShapes), static s => s.regions.Remove(s._removedShapes));
            regions.Add(_addedShapes);
        }
        else
        {
            if (_removedShapes.Count > 0)
            {
                _brokenArbiters.WhileRemoving(_removedShapes, (body, _removedShapes), static s => s.body.RemoveShapes(s._removedShapes, KeepMass));
            }

            if (_addedShapes.Count > 0)
            {
                body.AddShapes(_addedShapes, KeepMass);
            }
        }

        foreach (var shape in _addedShapes)
        {
            _colliderOfShape[shape.ShapeId] = collider;
        }

        _addedShapes.Clear();
        _removedShapes.Clear();
        return true;
    }

    private void DetachShapes(Collider collider)
    {
        if (collider.Shapes.Count == 0)
        {
            return;
        }

        foreach (var shape in collider.Shapes)
        {
            _colliderOfShape.Remove(shape.ShapeId);
        }

        if (collider.Regions is { } regions)
        {
            regions.Remove(collider.Shapes);
        }
        else
        {
            collider.Body!.RemoveShapes(collider.Shapes, KeepMass);
        }

        collider.Shapes.Clear();
    }

    // A static body's mass means nothing, and triangle shapes have none; a physics body's mass and inertia are set
    // once from all its shapes by ApplyWithNewShapes, which follows every change of its shapes (working them out
    // per collider as each joins would cost the square of a piece's boxes).
    private const MassInertiaUpdateMode KeepMass = MassInertiaUpdateMode.Preserve;
}
