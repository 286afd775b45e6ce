/*
 * Puts mesh colliders into small physics worlds, as static triangle floors and as convex hulls on
 * falling bodies. Square, Cube and DenseCube build the meshes; the tests set them on colliders,
 * add a body where one is needed, run the engine and then read resting heights, ray hits and
 * bounds. The last test runs no steps and follows the hull's shape object as a body joins and the
 * mesh is set again.
 */
using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>A square of two triangles facing up, 10 units wide.</summary>
    private static Mesh Square()
    {
        var mesh = new Mesh("square");
        mesh.SetPositions([new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5)]);
        // Both triangles are wound to face up and meet along the diagonal x = z, which the rays
        // below keep clear of.
        mesh.SetIndices([0, 2, 1, 0, 3, 2]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Cube()
    {
        var mesh = new Mesh("cube");
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side in x, y and z: corner 5, binary 101, is (0.5,
            // -0.5, 0.5).
            corners[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        }

        mesh.SetPositions(corners);
        // Two triangles per face, in the order -z, +z, -y, +y, -x, +x.
        mesh.SetIndices([0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7, 0, 4, 1, 1, 4, 5, 2, 3, 6, 3, 7, 6, 0, 2, 4, 2, 6, 4, 1, 5, 3, 3, 5, 7]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit cube's surface as a dense point grid (an index list is needed but not read by hulls).</summary>
    private static Mesh DenseCube()
    {
        var points = new List<Vector3>();
        for (var x = 0; x <= 10; x++)
        {
            for (var y = 0; y <= 10; y++)
            {
                for (var z = 0; z <= 10; z++)
                {
                    // Only points with a coordinate at either end are kept: 11³ - 9³ = 1,331 - 729
                    // = 602.
                    if (x is 0 or 10 || y is 0 or 10 || z is 0 or 10)
                    {
                        points.Add((new Vector3(x, y, z) * 0.1f) - new Vector3(0.5f));
                    }
                }
            }
        }

        var mesh = new Mesh("dense") { IndexFormat = IndexFormat.UInt32 };
        mesh.SetPositions([.. points]);
        mesh.SetIndices([0, 1, 2]);
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void Dense_convex_mesh_is_sampled_down_and_still_rests_on_its_faces()
    {
        using var engine = TestEngines.WithEmptyScene();
        engine.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rock = engine.CreateObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.Mesh = DenseCube();
        rock.WithBody();

        engine.RunSeconds(2.5f);

        // Guards the test's own premise: with no more points than the limit there would be nothing
        // to sample down.
        Assert.True(hull.Mesh!.VertexCount > MeshCollider.MaxHullPoints);
        // The floor's top is at 0, so a unit cube rests at 0.5. A hull that had lost its corners
        // or faces in the sampling would lie lower or tilted.
        Assert.InRange(rock.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Triangle_mesh_floor_holds_a_convex_mesh_body_and_is_hit_by_rays_from_above()
    {
        using var engine = TestEngines.WithEmptyScene();
        var floor = engine.CreateObject("floor");
        floor.AddComponent<MeshCollider>().Mesh = Square();
        var rock = engine.CreateObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        rock.Transform.LocalScale = new Vector3(0.5f);
        var hull = rock.AddComponent<MeshCollider>();
        // Convex is not set here; the collider serves as a solid once its object has a body.
        hull.Mesh = Cube();
        rock.WithBody();

        engine.RunSeconds(2.5f);

        // At scale 0.5 the unit cube is half a unit high and rests with its centre at 0.25.
        Assert.InRange(rock.Transform.Position.Y, 0.23f, 0.26f);
        Assert.True(engine.Physics.Raycast(new Vector3(3, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
        var bounds = hull.Bounds;
        Assert.Equal(new Vector3(0.5f), bounds.Size, new Vector3Comparer(1e-3f));
        Assert.Equal(rock.Transform.Position, bounds.Center, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Colliders_of_a_mirrored_object_are_mirrored_with_it()
    {
        using var engine = TestEngines.WithEmptyScene();
        var square = new Mesh("square");
        // The square lies wholly on one side of x = 0, from 1 to 3. Mirrored it covers -3 to -1,
        // so a ray at x = 2 hits only if the mirroring was missed.
        square.SetPositions([new Vector3(1, 0, -1), new Vector3(3, 0, -1), new Vector3(3, 0, 1), new Vector3(1, 0, 1)]);
        square.SetIndices([0, 2, 1, 0, 3, 2]);
        // Wound for the mirror, as a mesh drawn through it must be.
        square.ReverseWinding();
        square.RecalculateBounds();
        var floor = engine.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(-1, 1, 1);
        floor.AddComponent<MeshCollider>().Mesh = square;
        var box = engine.CreateObject("box");
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(-2, 1, 1);
        // The centre lands at 10 + 0.5 × -2 = 9, so the box covers x from 8 to 10; unmirrored it
        // would cover 10 to 12, where the last ray must find nothing.
        box.AddComponent<BoxCollider>().Center = new Vector3(0.5f, 0, 0);
        engine.RunSeconds(0.1f);

        // Off the squares' diagonals, which a ray along an edge can miss.
        Assert.True(engine.Physics.Raycast(new Vector3(-2, 5, 0.3f), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.False(engine.Physics.Raycast(new Vector3(2, 5, 0.3f), -Vector3.UnitY, out _));
        // The box, 2 wide, centred one unit to the mirrored side.
        Assert.True(engine.Physics.Raycast(new Vector3(8.2f, 5, 0), -Vector3.UnitY, out var onBox));
        Assert.Equal("box", onBox.Collider.Name);
        Assert.False(engine.Physics.Raycast(new Vector3(10.2f, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_hull_is_reused_when_its_collider_joins_a_body_and_made_anew_when_the_mesh_is_set_again()
    {
        using var engine = TestEngines.WithEmptyScene();
        var rock = engine.CreateObject("rock");
        var collider = rock.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = Cube();
        // Single also checks that a hull is one shape, not one per triangle.
        var alone = collider.Shapes.Single();

        rock.WithBody();
        var inBody = collider.Shapes.Single();
        // The points are equal to the old ones, yet the hull must be a new object.
        collider.Mesh = Cube();
        var afterNewMesh = collider.Shapes.Single();

        Assert.Same(alone, inBody);
        Assert.Same(collider.AttachedBody, rock.GetComponent<PhysicsBody>());
        Assert.NotSame(inBody, afterNewMesh);
        // Exchanging the shape must leave the body's mass as it was.
        Assert.Equal(1f, rock.GetComponent<PhysicsBody>()!.Rigid!.Mass, 3);
    }
}
