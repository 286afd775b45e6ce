using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>A triangle-mesh collider given a new mesh keeps the shapes of the triangles that stayed the same.</summary>
public sealed class MeshColliderRebuildTests
{
    private const int Cells = 8;

    /// <summary>A floor of unit squares facing up, each two triangles; the cells in <paramref name="raised"/> stand 1 higher.</summary>
    private static Mesh Floor(params (int X, int Z)[] raised) => Floor(Cells, raised);

    private static Mesh Floor(int cells, params (int X, int Z)[] raised)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var x = 0; x < cells; x++)
        {
            for (var z = 0; z < cells; z++)
            {
                var y = raised.Contains((x, z)) ? 1f : 0f;
                var first = positions.Count;
                positions.AddRange([new Vector3(x, y, z), new Vector3(x + 1, y, z), new Vector3(x + 1, y, z + 1), new Vector3(x, y, z + 1)]);
                indices.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
            }
        }

        var mesh = new Mesh("floor");
        mesh.SetPositions([.. positions]);
        mesh.SetIndices([.. indices]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static (GameEngine Engine, MeshCollider Collider) FloorCollider(Mesh mesh, bool expectMeshChanges = false)
    {
        var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("floor").AddComponent<MeshCollider>();
        collider.ExpectMeshChanges = expectMeshChanges;
        collider.Mesh = mesh;
        return (engine, collider);
    }

    /// <summary>What contacts see of each shape, in the collider's order, with the corners written out.</summary>
    private static List<string> Seen(MeshCollider collider) =>
        [.. collider.Shapes.Cast<TriangleShape>().Select(s => Describe(s.Mesh, s.Index))];

    private static string Describe(TriangleMesh mesh, int index)
    {
        var t = mesh.Indices[index];
        string Across(int neighbor) => neighbor < 0 ? "none" : mesh.Indices[neighbor].Normal.ToString();
        return $"{mesh.Vertices[t.IndexA]} {mesh.Vertices[t.IndexB]} {mesh.Vertices[t.IndexC]} | {Across(t.NeighborA)} {Across(t.NeighborB)} {Across(t.NeighborC)}";
    }

    [Fact]
    public void The_same_mesh_data_set_again_keeps_every_shape()
    {
        var (_, collider) = FloorCollider(Floor());
        var before = collider.Shapes.ToList();

        collider.Mesh = Floor();

        Assert.Equal(before, collider.Shapes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changed_mesh_remakes_only_the_changed_triangles_and_those_beside_them_and_matches_a_fresh_build(bool expectMeshChanges)
    {
        var (engine, collider) = FloorCollider(Floor(), expectMeshChanges);
        var before = collider.Shapes.ToHashSet();

        collider.Mesh = Floor((3, 4));

        var (_, fresh) = FloorCollider(Floor((3, 4)));
        Assert.Equal(Seen(fresh), Seen(collider));
        var remade = collider.Shapes.Count(s => !before.Contains(s));
        // The raised cell's own two triangles are new; its neighbours' triangles keep their corners and their shapes.
        Assert.InRange(remade, 2, 2 * 9);
        Assert.Equal(collider.Shapes.Count, collider.Body!.Shapes.Count);
        engine.RunSteps(1);
        Assert.True(engine.Physics.Raycast(new Vector3(3.3f, 5, 4.6f), -Vector3.UnitY, out var onRaised));
        Assert.Equal(4f, onRaised.Distance, 3);
        Assert.True(engine.Physics.Raycast(new Vector3(6.3f, 5, 6.6f), -Vector3.UnitY, out var onFloor));
        Assert.Equal(5f, onFloor.Distance, 3);
    }

    [Fact]
    public void A_collider_expecting_changes_allocates_for_the_changed_places_only_from_its_first_change_on()
    {
        var (_, collider) = FloorCollider(Floor(64), expectMeshChanges: true);

        foreach (var x in new[] { 3, 20, 40 })
        {
            var changed = Floor(64, (x, 4));
            var before = GC.GetAllocatedBytesForCurrentThread();
            collider.Mesh = changed;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The new triangles' shapes and a patch around them; the keys of 8,192 triangles alone take 576 KB.
            Assert.InRange(allocated, 0, 64 * 1024);
        }
    }

    [Fact]
    public void A_box_resting_on_a_kept_part_of_the_floor_stays_there_through_rebuilds_elsewhere()
    {
        var (engine, collider) = FloorCollider(Floor());
        var crate = engine.Box("crate", new Vector3(6.5f, 0.6f, 6.5f), new Vector3(0.8f));
        crate.WithBody();
        engine.RunSeconds(1f);

        for (var i = 0; i < 5; i++)
        {
            collider.Mesh = Floor((i, 0));
            engine.RunSeconds(0.2f);
        }

        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.41f);
        Assert.InRange(crate.Transform.Position.X, 6.45f, 6.55f);
    }

    [Fact]
    public void A_hull_turned_back_into_triangles_leaves_no_hull_on_the_body()
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("floor").AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = Floor((1, 1));

        collider.Convex = false;

        Assert.Equal(Cells * Cells * 2, collider.Shapes.Count);
        Assert.All(collider.Body!.Shapes, s => Assert.IsType<TriangleShape>(s));
        Assert.Equal(collider.Shapes.Count, collider.Body.Shapes.Count);
    }

    /// <summary>Two cubes that touch only along an edge (four faces on it), a face per quad, and a degenerate triangle.</summary>
    private static (JVector[] Positions, int[] Indices) EdgeTouchingCubes()
    {
        var positions = new List<JVector>();
        var indices = new List<int>();
        foreach (var origin in new[] { new JVector(0, 0, 0), new JVector(1, 1, 0) })
        {
            for (var axis = 0; axis < 3; axis++)
            {
                foreach (var side in new[] { 0f, 1f })
                {
                    var (u, v) = (new JVector(axis == 1 ? 1 : 0, axis == 2 ? 1 : 0, axis == 0 ? 1 : 0), new JVector(axis == 2 ? 1 : 0, axis == 0 ? 1 : 0, axis == 1 ? 1 : 0));
                    var corner = origin + (new JVector(axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0) * side);
                    var first = positions.Count;
                    positions.AddRange([corner, corner + u, corner + u + v, corner + v]);
                    indices.AddRange(side == 1f ? [first, first + 1, first + 2, first, first + 2, first + 3] : [first, first + 2, first + 1, first, first + 3, first + 2]);
                }
            }
        }

        var flat = positions.Count;
        positions.AddRange([new JVector(5, 0, 0), new JVector(6, 0, 0), new JVector(7, 0, 0)]);
        indices.AddRange([flat, flat + 1, flat + 2]);
        return ([.. positions], [.. indices]);
    }

    [Fact]
    public void Triangle_keys_read_from_raw_data_are_those_of_the_physics_mesh()
    {
        var (positions, indices) = EdgeTouchingCubes();
        var geometry = new TriangleGeometry();

        Assert.True(geometry.Read(positions, indices));

        var mesh = new TriangleMesh(positions, indices, ignoreDegenerated: true);
        Assert.Equal(mesh.Indices.Length, geometry.TriangleCount);
        Assert.Equal(24, geometry.TriangleCount);
        for (var t = 0; t < geometry.TriangleCount; t++)
        {
            Assert.Equal(TriangleKey.Of(mesh, t), geometry.Keys[t]);
        }

        Assert.False(geometry.Read(positions, [0, 1, positions.Length]));
    }
}
