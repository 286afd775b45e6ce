/*
 * Follows physics bodies through falling, pushes, locks, parenting, hiding and showing, and checks
 * that body, colliders and transform agree. The tests build scenes from boxes, run the engine for
 * some steps and compare with worked-out heights and speeds or with a reference body made in the
 * plain way. Piece and PushedBoxWithoutGravity set up the scenes shared by the hiding tests, and
 * Vector3Comparer lets positions differ by a small distance.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Physics;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void Falling_box_lands_on_static_floor_comes_to_rest_and_its_transform_follows()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = engine.Box("box", new Vector3(0, 3, 0));
        var body = box.WithBody();

        engine.RunSeconds(0.3f);
        // Falling at 9.81 for 0.3 s gives a drop of about 0.44 and a speed of about 2.9, so both
        // limits leave some room.
        Assert.True(box.Transform.Position.Y < 3f - 0.3f, "the box falls");
        Assert.True(body.Velocity.Y < -2f);

        engine.RunSeconds(3f);
        // The floor's top is at 0, so the unit box rests with its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        Assert.True(body.IsSleeping);
        Assert.Equal(body.Position, box.Transform.Position);
    }

    [Fact]
    public void Inertia_follows_new_shapes_and_mass_but_not_other_settings()
    {
        using var engine = TestEngines.WithEmptyScene();
        var box = engine.Box("box", Vector3.Zero);
        var body = box.WithBody(2f);
        var unitBox = body.Rigid!.InverseInertia;

        body.Drag = 1f;
        body.AngularDrag = 1f;
        // Set and then cleared, so that the inertia compared below is that of an unlocked body
        // again.
        body.Constraints = PhysicsBodyConstraints.FreezeRotationX;
        body.Constraints = default;
        Assert.Equal(unitBox, body.Rigid.InverseInertia);

        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 1);
        // A body made with the larger box from the start shows what the resized one must arrive
        // at.
        var reference = engine.Box("reference", new Vector3(5, 0, 0), new Vector3(2, 1, 1)).WithBody(2f);
        Assert.NotEqual(unitBox, body.Rigid.InverseInertia);
        Assert.Equal(reference.Rigid!.InverseInertia, body.Rigid.InverseInertia);

        // Both masses change alike, so the inertia must be worked out anew from the current shape
        // and the new mass together.
        body.Mass = 4f;
        reference.Mass = 4f;
        Assert.Equal(reference.Rigid.InverseInertia, body.Rigid.InverseInertia);
        Assert.Equal(4f, body.Rigid.Mass, 5);
    }

    /// <summary>
    /// A piece made hidden with its colliders first and its body last, then shown (as broken-off pieces are): its
    /// colliders join the body as it joins, and mass, inertia and collisions are those of the same body made at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliders_shown_with_a_body_added_after_them_make_the_body_made_at_once(bool bodyOn)
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // Same height and same floor, ten units apart, so the two fall alike without touching.
        var reference = Piece(engine, "reference", new Vector3(-5, 3, 0), bodyFirst: true);
        var piece = Piece(engine, "piece", new Vector3(5, 3, 0), bodyFirst: false);
        // The body is switched while the object is hidden, so that SetActive(true) brings in the
        // colliders and, if it is on, the body in one go.
        piece.SetActive(false);
        piece.GetComponent<PhysicsBody>()!.Enabled = bodyOn;
        piece.SetActive(true);
        var body = piece.GetComponent<PhysicsBody>()!;

        if (!bodyOn)
        {
            // Without its body the piece's colliders stand where they are, each a body of its own.
            engine.RunSeconds(1f);
            Assert.Equal(3f, piece.Transform.Position.Y, 3);
            Assert.True(engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit, 20f) && hit.Collider!.SceneObject == piece);
            return;
        }

        var expected = reference.GetComponent<PhysicsBody>()!.Rigid!;
        Assert.Equal(expected.Mass, body.Rigid!.Mass, 5);
        Assert.Equal(expected.InverseInertia, body.Rigid.InverseInertia);
        // One shape per box: none lost and none added twice when the colliders joined the body.
        Assert.Equal(3, body.Rigid.Shapes.Count);
        engine.RunSeconds(3f);
        // Two decimals are enough here, as the two pieces are simulated separately at different
        // places.
        Assert.Equal(reference.Transform.Position.Y, piece.Transform.Position.Y, 2);
        Assert.True(body.IsSleeping);
    }

    /// <summary>An L of three boxes, its colliders added before or after its body.</summary>
    private static SceneObject Piece(GameEngine engine, string name, Vector3 position, bool bodyFirst)
    {
        var piece = engine.CreateObject(name);
        piece.Transform.Position = position;
        if (bodyFirst)
        {
            piece.WithBody(3f);
        }

        // The corner box, one to its right and one above it; off-centre boxes make mass and
        // inertia depend on all three having joined.
        foreach (var centre in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0) })
        {
            var box = piece.AddComponent<BoxCollider>();
            box.Center = centre;
        }

        if (!bodyFirst)
        {
            piece.WithBody(3f);
        }

        return piece;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.08f)]
    public void Impulse_changes_velocity_by_impulse_over_mass(float mass)
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Physics.Gravity = Vector3.Zero;
        var body = engine.Box("box", Vector3.Zero).WithBody(mass);
        engine.RunSteps(1);

        body.ApplyImpulse(new Vector3(0, 0, 5));

        // Read before another step, so the impulse must act on the velocity at once: 5 / 0.08 =
        // 62.5 for the lightest body.
        Assert.Equal(5f / mass, body.Velocity.Z, 3);
        engine.RunSteps(1);
        // Only one decimal after a step, which leaves room for a little damping.
        Assert.Equal(5f / mass, body.Velocity.Z, 1);
    }

    [Fact]
    public void A_body_switched_off_right_after_an_impulse_flies_off_with_it_when_switched_on()
    {
        var (engine, box, body) = PushedBoxWithoutGravity();
        // Noted before hiding, as the values the body must show again afterwards.
        var (velocity, spin) = (body.Velocity, body.AngularVelocity);
        box.SetActive(false);
        // Steps pass while the body is off and must not use up its push.
        engine.RunSteps(3);
        box.SetActive(true);

        Assert.Equal(velocity, body.Velocity);
        Assert.Equal(spin, body.AngularVelocity);
        engine.RunSteps(10);
        // An impulse of 8 on a mass of 2 gives 4 units a second, which covers 0.5 in an eighth of
        // a second.
        Assert.True(box.Transform.Position.Z > 0.5f, "the box moves off with its push");

        // Only the velocities of the time off are taken up again: a second showing starts from what it had then.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        box.SetActive(false);
        box.SetActive(true);
        // The velocities kept from the first hiding must not come back here.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Velocities_set_while_a_body_is_off_are_the_ones_it_goes_on_with()
    {
        // A reset that stops a piece while its object is hidden must find it at rest when it shows again.
        var (_, box, body) = PushedBoxWithoutGravity();
        box.SetActive(false);

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(0, 1, 0);
        // The new value must be readable while the body is still off, not only after it shows.
        Assert.Equal(Vector3.Zero, body.Velocity);
        box.SetActive(true);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), body.AngularVelocity);
    }

    [Fact]
    public void Position_and_rotation_locks_hold_against_gravity_and_spin()
    {
        using var engine = TestEngines.WithEmptyScene();
        // Two boxes get the same push, one with locks and one without, so the free one shows that
        // gravity and spin are really at work.
        var locked = engine.Box("locked", new Vector3(0, 2, 0)).WithBody();
        locked.Constraints = PhysicsBodyConstraints.FreezePositionY | PhysicsBodyConstraints.FreezeRotation;
        var free = engine.Box("free", new Vector3(5, 2, 0)).WithBody();
        engine.RunSteps(1);

        // The push acts half a unit above the centre, so without the lock it would turn the box as
        // well as move it.
        locked.ApplyImpulse(new Vector3(1, 0, 0), new Vector3(0, 2.5f, 0));
        free.ApplyImpulse(new Vector3(1, 0, 0), new Vector3(5, 2.5f, 0));
        engine.RunSteps(25);

        Assert.Equal(2f, locked.Transform.Position.Y, 4);
        Assert.True(locked.Transform.Position.X > 0.3f, "unlocked axes still move");
        Assert.True(Rotations.Angle(Quaternion.Identity, locked.Transform.Rotation) < 0.01f);
        Assert.True(free.Transform.Position.Y < 1f);
        Assert.True(Rotations.Angle(Quaternion.Identity, free.Transform.Rotation) > 5f);
    }

    [Fact]
    public void Body_added_to_an_object_with_a_collider_takes_it_over_and_removing_it_leaves_a_static_collider()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = engine.Box("box", new Vector3(0, 2, 0));
        engine.RunSteps(5);
        // Exact equality holds because a collider without a body is static and nothing moves it.
        Assert.Equal(2f, box.Transform.Position.Y);

        var body = box.WithBody();
        engine.RunSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Same(body, box.GetComponent<BoxCollider>()!.AttachedBody);

        // Only the body goes; the box and its collider stay where they came to rest.
        engine.Destroy(body);
        engine.RunSteps(2);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedBody);
        var dropped = engine.Box("dropped", new Vector3(0, 3, 0)).WithBody();
        engine.RunSeconds(2f);
        // The box below still reaches from 0 to 1, so the dropped one rests at 1.5. It would be at
        // 0.5 had the collider gone with its body.
        Assert.InRange(dropped.Transform.Position.Y, 1.47f, 1.51f);
    }

    [Fact]
    public void Copies_of_a_template_with_a_body_fall_on_bodies_of_their_own()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Made with its constructor, not through the engine, so the template itself is not
        // simulated and must still be at the origin at the end.
        var template = new SceneObject("piece");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        template.AddComponent<PhysicsBody>().Mass = 2f;

        // Starting heights are 1, 2 and 3, and the two units between copies keep these half-unit
        // boxes from touching.
        var copies = Enumerable.Range(0, 3).Select(i => engine.Instantiate(template, new Vector3(i * 2f, 1 + i, 0), Quaternion.Identity)).ToList();
        engine.RunSeconds(2f);

        Assert.All(copies, c => Assert.InRange(c.Transform.Position.Y, 0.23f, 0.26f));
        // Distinct would leave fewer than three if copies shared a body; the count also requires
        // the template's mass on each and that it sleeps.
        Assert.Equal(3, copies.Select(c => c.GetComponent<PhysicsBody>()!).Distinct().Count(b => b.Mass == 2f && b.IsSleeping));
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void Kinematic_child_rides_along_with_its_new_parent_and_pushes_dynamic_bodies()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Physics.Gravity = Vector3.Zero;
        var slot = engine.CreateObject("slot");
        var piece = engine.Box("piece", new Vector3(3, 0, 0));
        var pieceBody = piece.WithBody();
        var crate = engine.Box("crate", new Vector3(0, 0, 3)).WithBody();
        engine.RunSteps(1);

        // A kinematic body takes its pose from its transform, which is what lets the parent carry
        // it.
        pieceBody.IsKinematic = true;
        piece.SetParent(slot);
        for (var i = 0; i < 50; i++)
        {
            slot.Transform.Position += new Vector3(0, 0, 0.05f);
            engine.RunSteps(1);
        }

        var near = new Vector3Comparer(1e-3f);
        // 50 moves of 0.05 add 2.5 along z, while the piece keeps its offset of 3 from the slot.
        Assert.Equal(new Vector3(3, 0, 2.5f), piece.Transform.Position, near);
        Assert.Equal(new Vector3(3, 0, 2.5f), pieceBody.Position, near);
        // Compared exactly: the piece has passed at x = 3, well clear of the crate, which must not
        // have moved at all.
        Assert.Equal(new Vector3(0, 0, 3), crate.Transform.Position);

        // Along -x through the crate's place: the kinematic piece pushes it ahead, to about x = -1.
        for (var i = 0; i < 70; i++)
        {
            // 70 moves of 0.05 take the piece from x = 3 to -0.5. At z = 2.5 its unit box overlaps
            // the crate's by half, so the crate is in its way.
            slot.Transform.Position += new Vector3(-0.05f, 0, 0f);
            engine.RunSteps(1);
        }

        Assert.True(crate.Transform.Position.X < -0.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Interpolated_body_shows_a_pose_between_the_last_two_steps()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Physics.Gravity = Vector3.Zero;
        var body = engine.Box("box", Vector3.Zero).WithBody();
        body.Interpolation = PhysicsBodyInterpolation.Interpolate;
        body.Velocity = new Vector3(0, 0, 1);
        engine.RunSteps(3);
        for (var frame = 0; frame < 12; frame++)
        {
            engine.Frame(TestEngines.FrameTime);
            var shown = body.Transform.Position.Z;
            var simulated = body.Position.Z;
            // The shown pose may trail the simulated one by one step's travel, 0.02 at speed 1,
            // and must not run ahead of it; the rest is rounding.
            Assert.InRange(shown, simulated - 0.0201f, simulated + 1e-4f);
        }
    }

    [Fact]
    public void Misuse_throws_and_degenerate_meshes_log_and_leave_an_empty_collider()
    {
        using var engine = TestEngines.WithEmptyScene();
        var target = engine.CreateObject("target");
        var body = target.AddComponent<PhysicsBody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -0.1f);
        var box = target.AddComponent<BoxCollider>();
        // One zero side is enough to refuse a box size.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, 0, 1));

        var flat = new Mesh("flat");
        // Three points span a plane only, so no hull with a volume can be made of them.
        flat.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1)]);
        flat.SetIndices([0, 1, 2]);
        var mesh = engine.CreateObject("mesh").AddComponent<MeshCollider>();
        mesh.Convex = true;
        mesh.Mesh = flat;
        mesh.Mesh = new Mesh("empty");
        // Bad meshes are reported in the log instead of thrown, and a collider left without shapes
        // must get through steps.
        engine.RunSteps(2);

        Assert.Contains(engine.Log.Lines, e => e.Message.Contains("'flat'", StringComparison.Ordinal) && e.Message.Contains("no valid convex hull", StringComparison.Ordinal));
        Assert.Contains(engine.Log.Lines, e => e.Message.Contains("'empty' has no triangles", StringComparison.Ordinal));
    }

    /// <summary>A box whose body has just been pushed off centre, with no gravity to change its velocities.</summary>
    private static (GameEngine Engine, SceneObject Box, PhysicsBody Body) PushedBoxWithoutGravity()
    {
        var engine = TestEngines.WithEmptyScene();
        engine.Physics.Gravity = Vector3.Zero;
        var box = engine.Box("box", Vector3.Zero);
        var body = box.WithBody(2f);
        engine.RunSteps(1);
        // Pushing along z at x = 0.5 gives (0.5, 0, 0) × (0, 0, 8) = (0, -4, 0), so the box gets a
        // spin about y as well as a speed, and tests can follow both.
        body.ApplyImpulse(new Vector3(0, 0, 8), new Vector3(0.5f, 0, 0));
        return (engine, box, body);
    }
}

/// <summary>
/// Equal here means no farther apart than the tolerance, measured as a distance and not per axis.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must have the same hash code. Two that lie close together can
    /// differ in each component, so only a constant fits this Equals.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
