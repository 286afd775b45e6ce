using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>A collider of boxes in numbered groups: scaled and turned with its object, changed a group at a time.</summary>
public sealed class BoxSetColliderTests
{
    // Two groups on the object below: world x from 10 to 11, y 0 to 1, z 1 to 3 for the first box, and x 8 to 9,
    // y 0 to 2, z -2 to 0 for the second (the mirror in x, doubled, sends local x to world z once turned).
    private static readonly LocalBox Near = new(new Vector3(0.5f, 0, 0), new Vector3(1.5f, 1, 1));
    private static readonly LocalBox Far = new(new Vector3(-1, 0, -2), new Vector3(0, 2, -1));

    private static LocalBox Cube(float x, float y, float z, float size = 1f) => new(new Vector3(x, y, z), new Vector3(x + size, y + size, z + size));

    /// <summary>An object at (10, 0, 0), scaled (-2, 1, 1) and turned a quarter about y: local (x, y, z) is world (10 + z, y, 2x).</summary>
    private static (GameEngine Engine, BoxSetCollider Collider) MirroredObject()
    {
        var engine = TestEngines.WithEmptyScene();
        var sceneObject = engine.CreateObject("boxes");
        sceneObject.Transform.Position = new Vector3(10, 0, 0);
        sceneObject.Transform.LocalScale = new Vector3(-2, 1, 1);
        sceneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var collider = sceneObject.AddComponent<BoxSetCollider>();
        collider.SetGroup(0, [Near]);
        collider.SetGroup(1, [Far]);
        collider.ApplyChanges();
        engine.RunSteps(1);
        return (engine, collider);
    }

    /// <summary>The box each shape covers, in its body's space, with the shape.</summary>
    private static Dictionary<LocalBox, RigidBodyShape> ShapesByBox(BoxSetCollider collider) =>
        collider.Shapes.ToDictionary(BoxOf);

    private static LocalBox BoxOf(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return new LocalBox(box.Min, box.Max);
    }

    /// <summary>The bodies that hold the collider's shapes: its own, its regions' or its owner's.</summary>
    internal static List<RigidBody> BodiesOf(Collider collider) => [.. collider.Shapes.Select(s => s.RigidBody).Distinct()];

    /// <summary>Whether a ray straight down onto (x, z) hits the collider, and where.</summary>
    private static bool HitsFromAbove(GameEngine engine, Collider collider, float x, float z, out float y)
    {
        var hit = engine.Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var found) && found.Collider == collider;
        y = hit ? found.Point.Y : float.NaN;
        return hit;
    }

    [Theory]
    [InlineData(40, 1)]
    [InlineData(3000, 2)]
    public void After_many_random_changes_the_shapes_are_those_of_the_boxes_and_all_are_in_the_world(int boxes, int seed)
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("boxes").AddComponent<BoxSetCollider>();
        var random = new Random(seed);
        var groups = new Dictionary<int, List<LocalBox>>();
        LocalBox[] RandomBoxes(int count) =>
            [.. Enumerable.Range(0, count).Select(_ => Cube(random.Next(200), random.Next(4), random.Next(200)))];

        for (var g = 0; g < 50; g++)
        {
            groups[g] = [.. RandomBoxes(boxes / 50)];
            collider.SetGroup(g, groups[g].ToArray());
        }

        collider.ApplyChanges();
        for (var round = 0; round < 40; round++)
        {
            // A few groups at a time: some boxes kept, some dropped, some new, now and then a group emptied.
            for (var change = 0; change < 3; change++)
            {
                var g = random.Next(50);
                var kept = groups[g].Where(_ => random.Next(3) > 0);
                groups[g] = random.Next(10) == 0 ? [] : [.. kept, .. RandomBoxes(random.Next(1, 6))];
                collider.SetGroup(g, groups[g].ToArray());
            }

            collider.ApplyChanges();
            engine.RunSteps(1);

            var expected = groups.Values.SelectMany(b => b).Select(b => b).OrderBy(b => (b.Min.X, b.Min.Y, b.Min.Z)).ToList();
            var shapes = collider.Shapes.Select(BoxOf).OrderBy(b => (b.Min.X, b.Min.Y, b.Min.Z)).ToList();
            Assert.Equal(expected.Count, collider.Shapes.Count);
            Assert.Equal(expected.Count, collider.Shapes.Distinct().Count());
            Assert.Equal(expected, shapes);
            Assert.All(collider.Shapes, shape => Assert.NotNull(shape.RigidBody));
            Assert.Equal(expected.Count, BodiesOf(collider).Sum(b => b.Shapes.Count(s => collider.Shapes.Contains(s))));
        }
    }

    public static TheoryData<Vector3, Vector3, Vector3?, Vector3> Rays => new()
    {
        // Onto each face of the first box that the object's turn and mirror put in a new place.
        { new Vector3(10.5f, 5, 2), -Vector3.UnitY, new Vector3(10.5f, 1, 2), Vector3.UnitY },
        { new Vector3(10.5f, 0.5f, 10), -Vector3.UnitZ, new Vector3(10.5f, 0.5f, 3), Vector3.UnitZ },
        { new Vector3(10.5f, 0.5f, -10), Vector3.UnitZ, new Vector3(10.5f, 0.5f, 1), -Vector3.UnitZ },
        { new Vector3(0, 0.5f, 2.5f), Vector3.UnitX, new Vector3(10, 0.5f, 2.5f), -Vector3.UnitX },
        { new Vector3(10.5f, 5, 6), new Vector3(0, -1, -1), new Vector3(10.5f, 1, 2), Vector3.UnitY },
        // Onto the second box, taller, on the other side of the object's origin.
        { new Vector3(8.5f, 1.5f, -10), Vector3.UnitZ, new Vector3(8.5f, 1.5f, -2), -Vector3.UnitZ },
        { new Vector3(8.5f, 5, -0.5f), -Vector3.UnitY, new Vector3(8.5f, 2, -0.5f), Vector3.UnitY },
        { new Vector3(20, 1.5f, -1), -Vector3.UnitX, new Vector3(9, 1.5f, -1), Vector3.UnitX },
        // Where the boxes would be without the mirror, or without the stretch.
        { new Vector3(10.5f, 5, -2), -Vector3.UnitY, null, default },
        { new Vector3(8.5f, 5, 1), -Vector3.UnitY, null, default },
        { new Vector3(10.5f, 5, 0.75f), -Vector3.UnitY, null, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_hit_the_boxes_of_a_mirrored_stretched_turned_object_on_their_faces(Vector3 origin, Vector3 direction, Vector3? point, Vector3 normal)
    {
        var (engine, collider) = MirroredObject();
        using var _ = engine;

        var found = engine.Physics.Raycast(origin, direction, out var hit);

        Assert.Equal(point is not null, found);
        if (point is { } expected)
        {
            Assert.Same(collider, hit.Collider);
            Assert.Equal(expected, hit.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(normal, hit.Normal, new Vector3Comparer(1e-3f));
            Assert.Equal(Vector3.Distance(origin, expected), hit.Distance, 3);
        }
    }

    [Fact]
    public void The_bounds_of_a_mirrored_stretched_turned_object_are_those_of_its_boxes_in_the_world()
    {
        var (engine, collider) = MirroredObject();
        using var _ = engine;

        Assert.Equal(new Vector3(9.5f, 1, 0.5f), collider.Bounds.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(3, 2, 5), collider.Bounds.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_changed_group_makes_shapes_only_for_its_new_boxes_and_every_other_box_keeps_its_shape()
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("boxes").AddComponent<BoxSetCollider>();
        for (var group = 0; group < 3; group++)
        {
            collider.SetGroup(group, [Cube(group * 4, 0, 0), Cube(group * 4, 0, 2), Cube(group * 4, 0, 4)]);
        }

        collider.ApplyChanges();
        var before = ShapesByBox(collider);
        var body = collider.Shapes[0].RigidBody;

        // Group 1 drops its middle box, takes a new one and keeps the others in a new order; group 2 is given
        // the very boxes it has.
        var added = Cube(4, 0, 6);
        collider.SetGroup(1, [Cube(4, 0, 4), added, Cube(4, 0, 0)]);
        collider.SetGroup(2, [Cube(8, 0, 0), Cube(8, 0, 2), Cube(8, 0, 4)]);
        collider.ApplyChanges();

        var after = ShapesByBox(collider);
        var dropped = before[Cube(4, 0, 2)];
        Assert.Equal(9, after.Count);
        Assert.All(after.Where(p => p.Key != added), p => Assert.Same(before[p.Key], p.Value));
        Assert.DoesNotContain(after[added], before.Values);
        Assert.Null(dropped.RigidBody);
        Assert.Equal(collider.Shapes.ToHashSet(), body.Shapes.ToHashSet());
        Assert.Equal(9, collider.BoxCount);
        engine.RunSteps(1);
        Assert.True(HitsFromAbove(engine, collider, 4.5f, 6.5f, out var onAdded));
        Assert.Equal(1f, onAdded, 3);
        Assert.False(HitsFromAbove(engine, collider, 4.5f, 2.5f, out _));
    }

    [Fact]
    public void A_box_given_twice_leaves_no_shape_behind_when_its_group_changes()
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("boxes").AddComponent<BoxSetCollider>();
        collider.SetGroup(0, [Cube(0, 0, 0), Cube(0, 0, 0), Cube(3, 0, 0)]);
        collider.ApplyChanges();
        var body = collider.Shapes[0].RigidBody;

        collider.SetGroup(0, [Cube(3, 0, 0)]);
        collider.ApplyChanges();
        engine.RunSteps(1);

        Assert.Equal(collider.Shapes, body.Shapes);
        Assert.False(HitsFromAbove(engine, collider, 0.5f, 0.5f, out _));
        Assert.True(HitsFromAbove(engine, collider, 3.5f, 0.5f, out _));

        collider.Clear();
        collider.ApplyChanges();
        Assert.Empty(body.Shapes);
    }

    [Theory]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.NaN)]
    public void A_box_with_a_corner_that_is_not_a_finite_number_is_refused_and_its_group_stays_as_it_was(float lowX, float highY)
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("boxes").AddComponent<BoxSetCollider>();
        collider.SetGroup(0, [Cube(0, 0, 0)]);
        collider.ApplyChanges();
        var shapes = collider.Shapes.ToList();

        var error = Assert.Throws<ArgumentException>(() => collider.SetGroup(0, [Cube(3, 0, 0), new(new Vector3(lowX, 0, 0), new Vector3(1, highY, 1))]));
        Assert.Contains("Box 1 for group 0", error.Message, StringComparison.Ordinal);
        collider.ApplyChanges();
        engine.RunSteps(1);

        Assert.Equal(1, collider.BoxCount);
        Assert.Equal(shapes, collider.Shapes);
        Assert.True(HitsFromAbove(engine, collider, 0.5f, 0.5f, out _));
        Assert.False(HitsFromAbove(engine, collider, 3.5f, 0.5f, out _));
    }

    [Fact]
    public void A_collider_set_up_before_it_joins_the_world_gets_every_box_and_cleared_it_has_none()
    {
        using var engine = TestEngines.WithEmptyScene();
        var sceneObject = engine.CreateObject("boxes");
        sceneObject.SetActive(false);
        sceneObject.Transform.LocalScale = new Vector3(2);
        var collider = sceneObject.AddComponent<BoxSetCollider>();
        var flat = new LocalBox(new Vector3(5, 0, 0), new Vector3(6, 0, 1));
        var inverted = new LocalBox(new Vector3(8, 1, 1), new Vector3(7, 0, 0));
        collider.SetGroup(0, [Cube(0, 0, 0), flat, Cube(2, 0, 0)]);
        collider.SetGroup(1, [inverted, Cube(4, 0, 0)]);
        collider.ApplyChanges();
        Assert.Empty(collider.Shapes);

        sceneObject.SetActive(true);
        engine.RunSteps(1);

        // Boxes of no volume are no boxes: not counted, not given, not shaped.
        Assert.Equal(3, collider.BoxCount);
        var boxes = new List<LocalBox>();
        collider.GetBoxes(boxes);
        Assert.Equal([Cube(0, 0, 0), Cube(2, 0, 0), Cube(4, 0, 0)], boxes.OrderBy(b => b.Min.X));
        Assert.Equal(3, collider.Shapes.Count);
        foreach (var x in new[] { 1f, 5f, 9f })
        {
            Assert.True(HitsFromAbove(engine, collider, x, 1, out var top), $"no box under x {x}");
            Assert.Equal(2f, top, 3);
        }

        Assert.False(HitsFromAbove(engine, collider, 11, 1, out _));
        Assert.False(HitsFromAbove(engine, collider, 15, 1, out _));
        Assert.Equal(new Vector3(5, 1, 1), collider.Bounds.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(10, 2, 2), collider.Bounds.Size, new Vector3Comparer(1e-4f));

        var body = collider.Shapes[0].RigidBody;
        collider.Clear();
        Assert.Equal(0, collider.BoxCount);
        collider.ApplyChanges();
        engine.RunSteps(1);

        Assert.Empty(collider.Shapes);
        Assert.Empty(body.Shapes);
        boxes.Clear();
        collider.GetBoxes(boxes);
        Assert.Empty(boxes);
        Assert.False(HitsFromAbove(engine, collider, 1, 1, out _));
    }

    /// <summary>A floor of unit cubes, tops at y = 0, one group per row along z.</summary>
    private static BoxSetCollider Floor(GameEngine engine, int cells, params (int X, int Z)[] missing)
    {
        var collider = engine.CreateObject("floor").AddComponent<BoxSetCollider>();
        for (var z = 0; z < cells; z++)
        {
            collider.SetGroup(z, Row(cells, z, missing));
        }

        collider.ApplyChanges();
        return collider;
    }

    private static LocalBox[] Row(int cells, int z, params (int X, int Z)[] missing) =>
        [.. Enumerable.Range(0, cells).Where(x => !missing.Contains((x, z))).Select(x => Cube(x, -1, z))];

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    public void A_box_resting_on_one_group_keeps_resting_and_its_contact_while_other_groups_change_every_step(int cells)
    {
        using var engine = TestEngines.WithEmptyScene();
        var floor = Floor(engine, cells);
        // Across the middle of row 3, where the floor of 48 rows is cut between two region bodies.
        var crate = engine.Box("crate", new Vector3(cells / 2f, 0.4f, 3.5f), new Vector3(1.5f, 0.8f, 0.8f));
        var body = crate.WithBody();
        var recorder = crate.Record();
        engine.RunSeconds(1f);
        var touching = Touching(body);
        Assert.Equal(cells > 16 ? 2 : 1, body.Rigid!.Contacts.Select(a => a.Body1 == body.Rigid ? a.Body2 : a.Body1).Distinct().Count());

        // The rows beside the crate's and one far off lose and get back cells, a step at a time.
        for (var step = 0; step < 40; step++)
        {
            foreach (var z in new[] { 2, 4, cells - 1 })
            {
                floor.SetGroup(z, Row(cells, z, (step % cells, z)));
            }

            floor.ApplyChanges();
            engine.RunSteps(1);
        }

        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.41f);
        Assert.Equal(1, recorder.Count("CollisionEnter", "floor"));
        Assert.Equal(0, recorder.Count("CollisionExit", "floor"));
        Assert.Equal(touching, Touching(body));
    }

    /// <summary>The pairs of shapes the body is in contact with.</summary>
    private static HashSet<(ulong, ulong)> Touching(PhysicsBody body) =>
        [.. body.Rigid!.Contacts.Select(a => (a.Handle.Data.Key.Key1, a.Handle.Data.Key.Key2))];

    /// <summary>
    /// As a body of its own, thousands of boxes are spread over static bodies by region, whether the collider had
    /// them when it joined the world or was given them after joining empty (as a voxel object's is).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thousands_of_boxes_are_spread_over_region_bodies_that_answer_rays_across_their_seams(bool givenAfterJoining)
    {
        const int Cells = 48;
        using var engine = TestEngines.WithEmptyScene();
        var bodiesBefore = engine.Physics.JitterWorld.RigidBodies.Count;
        var sceneObject = engine.CreateObject("floor");
        sceneObject.SetActive(givenAfterJoining);
        var collider = sceneObject.AddComponent<BoxSetCollider>();
        for (var z = 0; z < Cells; z++)
        {
            collider.SetGroup(z, Row(Cells, z));
        }

        collider.ApplyChanges();
        sceneObject.SetActive(true);
        engine.RunSteps(1);

        var bodies = BodiesOf(collider);
        Assert.True(bodies.Count > 1, $"{bodies.Count} body");
        Assert.All(bodies, b => Assert.Same(collider, b.Tag));
        Assert.Equal(Cells * Cells, bodies.Sum(b => b.Shapes.Count));
        AssertEveryCellIsHit(engine, collider, Cells, missingRow: -1);

        // A slanted ray that starts over one side of the floor and comes down far across.
        Assert.True(engine.Physics.Raycast(new Vector3(2.5f, 10, 2.5f), new Vector3(40, -10, 40), out var slanted));
        Assert.Equal(new Vector3(42.5f, 0, 42.5f), slanted.Point, new Vector3Comparer(1e-3f));

        collider.SetGroup(30, []);
        collider.ApplyChanges();
        engine.RunSteps(1);
        AssertEveryCellIsHit(engine, collider, Cells, missingRow: 30);

        sceneObject.SetActive(false);
        Assert.Equal(bodiesBefore, engine.Physics.JitterWorld.RigidBodies.Count);
    }

    private static void AssertEveryCellIsHit(GameEngine engine, Collider collider, int cells, int missingRow)
    {
        for (var x = 0; x < cells; x++)
        {
            for (var z = 0; z < cells; z++)
            {
                var hit = HitsFromAbove(engine, collider, x + 0.5f, z + 0.5f, out var top);
                Assert.True(hit == (z != missingRow), $"cell ({x}, {z})");
                Assert.True(!hit || Math.Abs(top) < 1e-3f, $"cell ({x}, {z}) top at {top}");
            }
        }
    }

    /// <summary>
    /// A slab of boxes with a body: after a change of its boxes its mass and inertia are those of a body made with the
    /// new boxes at once, and it comes to rest as that body does.
    /// </summary>
    [Fact]
    public void Attached_to_a_body_the_boxes_after_a_change_weigh_and_turn_as_those_of_a_body_made_with_them()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        LocalBox[] first = [Cube(0, 0, 0), Cube(1, 0, 0)];
        LocalBox[] second = [Cube(0, 0, 0), new(new Vector3(1, 0, 0), new Vector3(3, 0.5f, 1)), Cube(0, 0, 1)];

        var reference = Slab(engine, "reference", new Vector3(-5, 2, 0), second);
        var slab = Slab(engine, "slab", new Vector3(5, 2, 0), first);
        var before = slab.Rigid!.InverseInertia;
        var boxes = slab.GetComponent<BoxSetCollider>()!;
        boxes.SetGroup(1, second[1..]);
        boxes.ApplyChanges();

        Assert.Equal(3, slab.Rigid.Shapes.Count);
        Assert.Equal(reference.Rigid!.Mass, slab.Rigid.Mass, 5);
        Assert.NotEqual(before, slab.Rigid.InverseInertia);
        AssertClose(reference.Rigid.InverseInertia, slab.Rigid.InverseInertia);
        engine.RunSeconds(3f);
        Assert.Equal(reference.Transform.Position.Y, slab.Transform.Position.Y, 2);
        Assert.True(slab.IsSleeping);
    }

    private static PhysicsBody Slab(GameEngine engine, string name, Vector3 position, LocalBox[] boxes)
    {
        var sceneObject = engine.CreateObject(name);
        sceneObject.Transform.Position = position;
        var body = sceneObject.WithBody(3f);
        var collider = sceneObject.AddComponent<BoxSetCollider>();
        collider.SetGroup(0, boxes[..1]);
        collider.SetGroup(1, boxes[1..]);
        collider.ApplyChanges();
        return body;
    }

    private static void AssertClose(JSymmetricMatrix expected, JSymmetricMatrix actual)
    {
        float[] e = [expected.M11, expected.M12, expected.M13, expected.M22, expected.M23, expected.M33];
        float[] a = [actual.M11, actual.M12, actual.M13, actual.M22, actual.M23, actual.M33];
        for (var i = 0; i < e.Length; i++)
        {
            Assert.Equal(e[i], a[i], 1e-4f * MathF.Max(1f, MathF.Abs(e[i])));
        }
    }
}
