/*
 * Runs small scenes in a fresh engine and checks which collision events each object receives and
 * what those events carry. Every test attaches its recorders before stepping the engine, so the
 * first contact is in the log, then reads event counts and the recorded collisions. Collision data
 * is told from the receiver's side: relative velocity is the other object's minus its own, and
 * normals point toward the receiver.
 */
using System.Numerics;
using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Box_landing_on_a_floor_reports_impact_speed_contact_points_and_normals_to_both_sides()
    {
        using var engine = TestEngines.WithEmptyScene();
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, the height at which the
        // contact points are expected.
        var floor = engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.Record();
        var box = engine.Box("box", new Vector3(0, 1.5f, 0));
        box.WithBody();
        var boxLog = box.Record();

        engine.RunSeconds(1.5f);

        Assert.Equal(1, boxLog.Count("CollisionEnter", "floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter", "box"));
        Assert.True(boxLog.Count("CollisionStay", "floor") > 10);
        var seenByBox = boxLog.Collisions[0];
        var seenByFloor = floorLog.Collisions[0];
        Assert.InRange(seenByBox.ContactCount, 1, Collision.MaxContacts);
        // Falling 1 unit gives about 4.4 units per second; the floor moves up toward the box.
        Assert.InRange(seenByBox.RelativeVelocity.Y, 3.8f, 4.8f);
        Assert.Equal(-seenByBox.RelativeVelocity, seenByFloor.RelativeVelocity);
        for (var i = 0; i < seenByBox.ContactCount; i++)
        {
            var contact = seenByBox.GetContact(i);
            Assert.Equal(1f, contact.Normal.Y, 2);
            // Both sides must list the contact points in the same order, since index i is compared
            // across them.
            Assert.Equal(-contact.Normal, seenByFloor.GetContact(i).Normal);
            Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(contact.Point.X), 0f, 0.51f);
        }

        Assert.Same(floor.GetComponent<BoxCollider>(), seenByBox.Collider);
        // The floor has a collider but was given no body, so the box sees none.
        Assert.Null(seenByBox.Body);
        Assert.NotNull(seenByFloor.Body);
    }

    [Fact]
    public void Contact_exits_when_the_bodies_part_or_a_collider_is_switched_off()
    {
        using var engine = TestEngines.WithEmptyScene();
        var floor = engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = engine.Box("box", new Vector3(0, 0.6f, 0));
        var body = box.WithBody();
        var log = box.Record();
        engine.RunSeconds(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter", "floor"));

        // At 0.02 s a step, ten steps lift the box about 1 unit, well clear of the floor.
        body.Velocity = new Vector3(0, 6, 0);
        engine.RunSteps(10);
        Assert.Equal(1, log.Count("CollisionExit", "floor"));

        // The whole flight takes about 1.2 s, so the box is down again before the collider goes.
        engine.RunSeconds(2f);
        Assert.Equal(2, log.Count("CollisionEnter", "floor"));
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        engine.RunSteps(2);
        Assert.Equal(2, log.Count("CollisionExit", "floor"));
        Assert.Equal("CollisionExit:floor", log.Events[^1]);
    }

    [Fact]
    public void Kinematic_pusher_reports_contacts_with_the_dynamic_body_it_pushes()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Physics.Gravity = Vector3.Zero;
        var pusher = engine.Box("pusher", new Vector3(-2, 0, 0));
        pusher.WithBody(kinematic: true);
        var log = pusher.Record();
        engine.Box("crate", Vector3.Zero).WithBody();

        for (var i = 0; i < 30; i++)
        {
            // The gap of 1 closes during the 13th step, leaving the rest for pushing.
            pusher.Transform.Position += new Vector3(0.08f, 0, 0);
            engine.RunSteps(1);
        }

        Assert.Equal(1, log.Count("CollisionEnter", "crate"));
        // 0.08 units per 0.02 s step is 4 units per second; the resting crate therefore approaches
        // at -4.
        Assert.InRange(log.Collisions[0].RelativeVelocity.X, -4.1f, -3.9f);
        Assert.Equal(-1f, log.Collisions[0].GetContact(0).Normal.X, 2);
    }
}
