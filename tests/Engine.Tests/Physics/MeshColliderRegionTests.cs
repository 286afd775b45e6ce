using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Jitter2.Dynamics;
using static Blockrush.Engine.Tests.Physics.MeshColliderRebuildTests;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>A big triangle collider that expects changes is spread over static bodies by region and acts as one collider.</summary>
public sealed class MeshColliderRegionTests
{
    // 64 × 64 cells of two triangles: 8,192 triangles, split three ways along x and z.
    private const int Cells = 64;

    // Points on the floor on both sides of the seams between regions and in the corners (off the squares' diagonals,
    // which are edges a ray may slip through).
    private static readonly Vector3[] Probes = [new(0.3f, 0, 0.6f), new(21.1f, 0, 21.9f), new(21.9f, 0, 42.1f), new(42.6f, 0, 42.4f), new(63.2f, 0, 63.8f), new(10.3f, 0, 50.6f)];

    /// <summary>The floor with three cells away from the probes raised: a slab with a hull of its own.</summary>
    private static Mesh Slab() => Floor(Cells, (2, 60), (60, 2), (30, 10));

    private static List<RigidBody> BodiesOf(MeshCollider collider) =>
        [.. collider.Shapes.Select(s => s.RigidBody).Distinct()];

    private static void AssertActsAsOne(GameEngine engine, MeshCollider collider, Vector3 offset)
    {
        engine.RunSteps(1);
        var bodies = BodiesOf(collider);
        Assert.All(bodies, b => Assert.Same(collider, b.Tag));
        Assert.All(bodies, b => Assert.Equal(offset, (Vector3)b.Position));
        Assert.Equal(collider.Shapes.Count, bodies.Sum(b => b.Shapes.Count));
        foreach (var probe in Probes)
        {
            Assert.True(engine.Physics.Raycast(probe + offset + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), $"no hit at {probe}");
            Assert.Same(collider, hit.Collider);
            Assert.Equal(5f, hit.Distance, 3);
        }

        // The shapes of one collider make no broadphase pairs with each other, on one body or on several.
        Assert.Equal(0, engine.Physics.JitterWorld.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void A_big_collider_expecting_changes_is_spread_over_bodies_that_answer_queries_as_one_collider()
    {
        var (engine, collider) = FloorCollider(Floor(Cells), expectMeshChanges: true);

        Assert.InRange(BodiesOf(collider).Count, 9, 16);
        AssertActsAsOne(engine, collider, Vector3.Zero);
        var found = new List<Collider>();
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(21.3f, 0, 21.3f), 1f, found));
        Assert.Same(collider, found[0]);

        // Without the flag, or with few triangles, the collider stays one body.
        var (_, plain) = FloorCollider(Floor(Cells));
        Assert.Single(BodiesOf(plain));
        var (_, small) = FloorCollider(Floor(16), expectMeshChanges: true);
        Assert.Single(BodiesOf(small));
    }

    [Fact]
    public void Changes_move_shapes_only_on_the_bodies_of_the_changed_regions_and_match_a_fresh_build()
    {
        var (engine, collider) = FloorCollider(Floor(Cells), expectMeshChanges: true);
        var before = BodiesOf(collider).ToDictionary(b => b, b => b.Shapes.ToHashSet());

        var changed = Floor(Cells, (5, 5), (6, 5), (40, 60));
        collider.Mesh = changed;

        var (_, fresh) = FloorCollider(changed);
        Assert.Equal(Seen(fresh), Seen(collider));
        var touched = before.Count(b => !b.Value.SetEquals(b.Key.Shapes));
        Assert.InRange(touched, 2, 4);
        Assert.All(collider.Shapes, s => Assert.Contains(s.RigidBody, before.Keys));
        engine.RunSteps(1);
        Assert.True(engine.Physics.Raycast(new Vector3(5.3f, 5, 5.6f), -Vector3.UnitY, out var onRaised));
        Assert.Equal(4f, onRaised.Distance, 3);
        AssertActsAsOne(engine, collider, Vector3.Zero);
    }

    [Fact]
    public void Every_body_follows_the_object_and_leaves_the_world_with_the_collider()
    {
        using var engine = TestEngines.WithEmptyScene();
        var bodiesBefore = engine.Physics.JitterWorld.RigidBodies.Count;
        var collider = engine.CreateObject("floor").AddComponent<MeshCollider>();
        collider.ExpectMeshChanges = true;
        collider.Mesh = Slab();
        var bodies = BodiesOf(collider);

        collider.Transform.Position = new Vector3(100, 0, 0);
        engine.RunSteps(1);
        AssertActsAsOne(engine, collider, new Vector3(100, 0, 0));
        Assert.False(engine.Physics.Raycast(new Vector3(30.3f, 5, 30.6f), -Vector3.UnitY, out _));

        collider.Enabled = false;
        Assert.Equal(bodiesBefore, engine.Physics.JitterWorld.RigidBodies.Count);
        Assert.All(bodies, b => Assert.Empty(b.Shapes));
        Assert.False(engine.Physics.Raycast(new Vector3(130.3f, 5, 30.6f), -Vector3.UnitY, out _));

        collider.Enabled = true;
        AssertActsAsOne(engine, collider, new Vector3(100, 0, 0));

        // A body on the object takes the collider as a hull of its own; the regions' bodies go.
        collider.SceneObject.AddComponent<PhysicsBody>().IsKinematic = true;
        Assert.Equal(bodiesBefore + 1, engine.Physics.JitterWorld.RigidBodies.Count);
        Assert.Single(BodiesOf(collider));
    }

    [Fact]
    public void A_hull_and_back_rebuilds_the_regions_from_the_new_shapes()
    {
        var (engine, collider) = FloorCollider(Slab(), expectMeshChanges: true);
        var bodiesBefore = engine.Physics.JitterWorld.RigidBodies.Count;

        var regions = BodiesOf(collider).Count;
        collider.Convex = true;
        Assert.Single(BodiesOf(collider));
        Assert.Equal(bodiesBefore - regions + 1, engine.Physics.JitterWorld.RigidBodies.Count);

        collider.Convex = false;
        Assert.Equal(bodiesBefore, engine.Physics.JitterWorld.RigidBodies.Count);
        AssertActsAsOne(engine, collider, Vector3.Zero);
    }

    [Fact]
    public void A_box_resting_across_a_seam_touches_the_collider_once_and_stays_through_changes_elsewhere()
    {
        var (engine, collider) = FloorCollider(Floor(Cells), expectMeshChanges: true);
        // A seam between regions runs along x = 21.5, a third of the way across the triangles' centres.
        var crate = engine.Box("crate", new Vector3(21.5f, 0.6f, 10.6f), new Vector3(1.5f, 0.8f, 1.5f));
        var body = crate.WithBody();
        var recorder = crate.Record();
        engine.RunSeconds(1f);
        Assert.Equal(2, body.Rigid!.Contacts.Select(a => a.Body1 == body.Rigid ? a.Body2 : a.Body1).Distinct().Count());

        for (var i = 0; i < 5; i++)
        {
            collider.Mesh = Floor(Cells, (i, 60));
            engine.RunSeconds(0.2f);
        }

        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.41f);
        Assert.Equal(1, recorder.Count("CollisionEnter", "floor"));
        Assert.Equal(0, recorder.Count("CollisionExit", "floor"));
    }
}
