/*
 * Checks ray casts and sphere overlaps against scenes with known geometry. Column stacks three
 * boxes on two layers for the ray cases, while the other tests place their own boxes. The scenes
 * take one physics step before they are queried, and the expected distances follow from the box
 * faces, which lie half a size from each centre.
 */
using System.Numerics;
using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query takes them as bits, such as 1 &lt;&lt; Ground, which is 8.
    /// </summary>
    private const int Ground = 3;
    private const int Debris = 5;

    /// <summary>A floor on the ground layer, a debris box above it and a trigger above that, all on the y axis.</summary>
    private static GameEngine Column()
    {
        var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).Layer = Ground;
        engine.Box("debris", new Vector3(0, 2, 0)).Layer = Debris;
        engine.Box("zone", new Vector3(0, 5, 0), trigger: true).Layer = Debris;
        engine.RunSteps(1);
        return engine;
    }

    /// <summary>
    /// The ray starts at y = 10 and the top faces are at 5.5 for the zone, 2.5 for the debris and 0
    /// for the floor, which gives 4.5, 7.5 and 10. Leaving out triggers lets the ray pass the zone,
    /// a limit of 9.9 stops just short of the floor, and no box is on layer 7.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, true, 20f, "zone", 4.5f)]
    [InlineData(PhysicsWorld.AllLayers, false, 20f, "debris", 7.5f)]
    [InlineData(1 << Ground, true, 20f, "floor", 10f)]
    [InlineData((1 << Ground) | (1 << Debris), false, 20f, "debris", 7.5f)]
    [InlineData(1 << Ground, true, 9.9f, null, 0f)]
    [InlineData(1 << 7, true, 20f, null, 0f)]
    public void Ray_cast_returns_the_first_hit_on_the_masked_layers_within_the_distance(int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var engine = Column();

        // The direction has length 3 on purpose: the hit distance must still come out in world
        // units, not in multiples of the direction.
        var found = engine.Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 10 - distance, 0), hit.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));
            Assert.Equal(hit.Collider.SceneObject.Layer, hit.Layer);
        }
    }

    [Fact]
    public void Sphere_overlap_returns_exactly_the_colliders_it_touches_on_the_masked_layers()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("inside", new Vector3(0, 0, 0));
        // Its near face is at x = 1.9, just inside the radius of 2, though its centre is outside.
        engine.Box("touching", new Vector3(2.4f, 0, 0));
        // Its box corner is within the sphere's bounding box but not within the sphere.
        engine.Box("corner", new Vector3(2.2f, 2.2f, 0));
        // The corner box above has its nearest edge at (1.7, 1.7), about 2.4 from the centre, so
        // it must be left out.
        engine.Box("far", new Vector3(6, 0, 0));
        engine.Box("zone", new Vector3(0, -1, 0), trigger: true);
        engine.Box("other layer", new Vector3(-1, 0, 0)).Layer = Debris;
        engine.RunSteps(1);
        var results = new List<Collider>();

        Assert.Equal(4, engine.Physics.OverlapSphere(Vector3.Zero, 2f, results));
        // Sorted by name, so the test asks nothing about the order in which the query reports
        // colliders.
        Assert.Equal(["inside", "other layer", "touching", "zone"], results.Select(c => c.Name).Order());

        results.Clear();
        // The inverted mask removes the box on the debris layer and the flag removes the zone, so
        // each filter accounts for one of the two missing names.
        engine.Physics.OverlapSphere(Vector3.Zero, 2f, results, ~(1 << Debris), includeTriggers: false);
        Assert.Equal(["inside", "touching"], results.Select(c => c.Name).Order());
    }

    [Fact]
    public void Queries_find_a_collider_without_body_where_its_transform_is_now()
    {
        using var engine = TestEngines.WithEmptyScene();
        var cube = engine.Box("cube", Vector3.Zero);
        engine.RunSteps(1);

        // No step runs between this move and the casts, so the query itself must pick up the new
        // position. The second cast checks that nothing is left at the old one.
        cube.Transform.Position = new Vector3(5, 0, 0);

        Assert.True(engine.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Queries_refuse_bad_arguments()
    {
        using var engine = TestEngines.WithEmptyScene();
        // A zero vector has no direction to cast along.
        Assert.Throws<ArgumentException>(() => engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.OverlapSphere(Vector3.Zero, -1f, []));
    }
}
