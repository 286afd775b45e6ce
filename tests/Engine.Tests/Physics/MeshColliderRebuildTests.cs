/*
 * Checks that a triangle-mesh collider given a new mesh ends up as a collider built from scratch
 * would, while the shape objects of unchanged triangles are carried over. Most tests build a mesh
 * with Floor or ShuffledCellFaces, put it on a collider through FloorCollider, copy the collider's
 * shapes, assign another mesh and compare. Sameness is judged in two ways: by the shape objects
 * themselves, and by the strings of Seen set against those of a fresh collider. The last test
 * leaves the collider out and checks the keys of TriangleDiff directly against a Jitter
 * TriangleMesh.
 */
using System.Numerics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Tests.Physics;

/// <summary>A triangle-mesh collider given a new mesh keeps the shapes of the triangles that stayed the same.</summary>
public sealed class MeshColliderRebuildTests
{
    /// <summary>
    /// 8 × 8 cells make 64 quads and 128 triangles; the cells raised and the points probed below
    /// must lie inside 0 to 8.
    /// </summary>
    private const int Cells = 8;

    /// <summary>A floor of unit squares facing up, each two triangles; the cells in <paramref name="raised"/> stand 1 higher.</summary>
    private static Mesh Floor(params (int X, int Z)[] raised) => Floor(Cells, raised);

    /// <summary>
    /// Each cell gets four corners of its own, so neighbouring cells share positions but no vertex
    /// indices. A raised cell has no walls around it, so the triangle count stays at 2 × cells ×
    /// cells whatever is raised.
    /// </summary>
    internal static Mesh Floor(int cells, params (int X, int Z)[] raised)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var x = 0; x < cells; x++)
        {
            for (var z = 0; z < cells; z++)
            {
                var y = raised.Contains((x, z)) ? 1f : 0f;
                // Taken before the four corners are added, so the nth cell in loop order, counted
                // from 0, starts at index 4n.
                var first = positions.Count;
                positions.AddRange([new Vector3(x, y, z), new Vector3(x + 1, y, z), new Vector3(x + 1, y, z + 1), new Vector3(x, y, z + 1)]);
                // The edges from corner 0 to corners 2 and 1 are (1, 0, 1) and (1, 0, 0), whose
                // cross product is (0, 1, 0): this order is what makes the floor face up. Both
                // triangles share the diagonal from corner 0 to corner 2.
                indices.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
            }
        }

        var mesh = new Mesh("floor");
        mesh.SetPositions([.. positions]);
        mesh.SetIndices([.. indices]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The flag is set before the mesh, so the first build already knows of it. The engine is
    /// returned too, for tests that step the world or cast rays in it.
    /// </summary>
    internal static (GameEngine Engine, MeshCollider Collider) FloorCollider(Mesh mesh, bool expectMeshChanges = false)
    {
        var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("floor").AddComponent<MeshCollider>();
        collider.ExpectMeshChanges = expectMeshChanges;
        collider.Mesh = mesh;
        return (engine, collider);
    }

    /// <summary>What contacts see of each shape, in the collider's order, with the corners written out.</summary>
    internal static List<string> Seen(MeshCollider collider) =>
        [.. collider.Shapes.Cast<TriangleShape>().Select(s => Describe(s.Mesh, s.Index))];

    /// <summary>
    /// Neighbours are written as the normals across the edges and corners as positions, not as
    /// indices, so two meshes that number their vertices or triangles differently can still compare
    /// equal.
    /// </summary>
    private static string Describe(TriangleMesh mesh, int index)
    {
        var t = mesh.Indices[index];
        // A negative neighbour index means that no triangle lies across that edge.
        string Across(int neighbor) => neighbor < 0 ? "none" : mesh.Indices[neighbor].Normal.ToString();
        return $"{mesh.Vertices[t.IndexA]} {mesh.Vertices[t.IndexB]} {mesh.Vertices[t.IndexC]} | {Across(t.NeighborA)} {Across(t.NeighborB)} {Across(t.NeighborC)}";
    }

    [Fact]
    public void The_same_mesh_data_set_again_keeps_every_shape()
    {
        var (_, collider) = FloorCollider(Floor());
        var before = collider.Shapes.ToList();

        // A second Mesh object with equal data, so the shapes can be kept only by comparing
        // contents, not the mesh reference.
        collider.Mesh = Floor();

        Assert.Equal(before, collider.Shapes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changed_mesh_remakes_only_the_changed_triangles_and_those_beside_them_and_matches_a_fresh_build(bool expectMeshChanges)
    {
        var (engine, collider) = FloorCollider(Floor(), expectMeshChanges);
        // A copy from before the change; the collider's own list will hold the new shapes
        // afterwards.
        var before = collider.Shapes.ToHashSet();

        collider.Mesh = Floor((3, 4));

        var (_, fresh) = FloorCollider(Floor((3, 4)));
        Assert.Equal(Seen(fresh), Seen(collider));
        // The upper bound below allows for the 3 × 3 cells around the raised one, 18 of the 128
        // triangles.
        var remade = collider.Shapes.Count(s => !before.Contains(s));
        // The raised cell's own two triangles are new; its neighbours' triangles keep their corners and their shapes.
        Assert.InRange(remade, 2, 2 * 9);
        // Shapes the collider has dropped must leave the body as well, or the body would count
        // more than the collider.
        Assert.Equal(collider.Shapes.Count, collider.Body!.Shapes.Count);
        engine.RunSteps(1);
        // From y = 5 the way down to the raised cell at 1 is 4, and to cell (6, 6) at height 0 it
        // is 5. Both points lie off the cells' diagonals.
        Assert.True(engine.Physics.Raycast(new Vector3(3.3f, 5, 4.6f), -Vector3.UnitY, out var onRaised));
        Assert.Equal(4f, onRaised.Distance, 3);
        Assert.True(engine.Physics.Raycast(new Vector3(6.3f, 5, 6.6f), -Vector3.UnitY, out var onFloor));
        Assert.Equal(5f, onFloor.Distance, 3);
    }

    /// <summary>
    /// The faces of the solid cells of a small grid, a quad per open cell face, so that cells touching along an edge
    /// give edges that four triangles run along; the faces come in blocks, one per axis and layer, in a shuffled
    /// order of blocks, as a mesher spread over threads hands them over. A few faces are wound both ways twice.
    /// </summary>
    private static Mesh ShuffledCellFaces(bool[,,] solid, Random order)
    {
        // The grid has to be a cube, since the length of its first dimension bounds all three.
        var n = solid.GetLength(0);
        // Cells outside the grid count as empty, so solid cells on the border get faces there.
        bool Solid(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < n && y < n && z < n && solid[x, y, z];
        var blocks = new List<List<Vector3[]>>();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var layer = 0; layer < n; layer++)
            {
                var block = new List<Vector3[]>();
                for (var u = 0; u < n; u++)
                {
                    for (var v = 0; v < n; v++)
                    {
                        // The layer takes the place of the current axis and u and v fill the other
                        // two: axis 1, layer 2, u 3, v 4 gives cell (3, 2, 4).
                        var cell = axis == 0 ? (layer, u, v) : axis == 1 ? (u, layer, v) : (u, v, layer);
                        if (!Solid(cell.Item1, cell.Item2, cell.Item3))
                        {
                            continue;
                        }

                        foreach (var side in new[] { -1, 1 })
                        {
                            var step = new Vector3(axis == 0 ? side : 0, axis == 1 ? side : 0, axis == 2 ? side : 0);
                            var (nx, ny, nz) = ((int)(cell.Item1 + step.X), (int)(cell.Item2 + step.Y), (int)(cell.Item3 + step.Z));
                            if (Solid(nx, ny, nz))
                            {
                                continue;
                            }

                            // The middle of the cell moved half a unit outwards: cell (2, 0, 0)
                            // with side 1 on axis 0 gives (3, 0.5, 0.5).
                            var centre = new Vector3(cell.Item1, cell.Item2, cell.Item3) + new Vector3(0.5f) + (step * 0.5f);
                            // The factor side cancels the sign within step, so du is the same on
                            // both sides of an axis while dv turns with the side. That keeps du ×
                            // dv pointing along step, so each quad is wound outwards. For step (1,
                            // 0, 0), du is (0, 0, 0.5) and dv is (0, -0.5, 0).
                            var du = new Vector3(step.Y, step.Z, step.X) * (0.5f * side);
                            var dv = Vector3.Cross(step, du);
                            block.Add([centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv]);
                        }
                    }
                }

                blocks.Add(block);
            }
        }

        var positions = new List<Vector3>();
        var indices = new List<int>();
        // OrderBy asks for one key per block, so this shuffles the blocks with numbers from the
        // seeded generator and leaves the faces inside a block in order.
        foreach (var block in blocks.OrderBy(_ => order.Next()))
        {
            foreach (var quad in block)
            {
                var first = positions.Count;
                positions.AddRange(quad);
                indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                // A sliver of a quad wound the other way doubles some of its edges, both ways.
                if ((first / 4 % 7) == 3)
                {
                    // Quads 3, 10, 17 and so on get this reversed copy of their first triangle.
                    // The number counts in shuffled order, so a face can gain or lose its copy
                    // between two meshes of the same cells.
                    indices.AddRange([first, first + 2, first + 1]);
                }
            }
        }

        var mesh = new Mesh("cell faces");
        mesh.SetPositions([.. positions]);
        mesh.SetIndices([.. indices]);
        mesh.RecalculateBounds();
        return mesh;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Meshes_changed_cell_by_cell_in_any_order_of_their_parts_are_seen_as_fresh_builds_see_them(int seed, bool expectMeshChanges)
    {
        // One generator decides the cells, the flips and the block orders, so a failing seed fails
        // the same way again.
        var random = new Random(seed);
        var solid = new bool[6, 6, 6];
        for (var i = 0; i < solid.Length; i++)
        {
            // Spreads i from 0 to 215 over the three indices: i = 100 gives (4, 4, 2).
            solid[i % 6, i / 6 % 6, i / 36] = random.NextDouble() < 0.6;
        }

        var (engine, collider) = FloorCollider(ShuffledCellFaces(solid, random), expectMeshChanges);
        var kept = 0;
        for (var change = 0; change < 12; change++)
        {
            // One to three cells flip, or none: the same cells in another order of blocks.
            for (var flips = change % 4; flips > 0; flips--)
            {
                var (x, y, z) = (random.Next(6), random.Next(6), random.Next(6));
                // A cell drawn twice in one round flips back, so a round may change fewer cells
                // than its count.
                solid[x, y, z] = !solid[x, y, z];
            }

            var before = collider.Shapes.ToHashSet();
            var mesh = ShuffledCellFaces(solid, random);
            collider.Mesh = mesh;

            // The fresh collider gets the very same mesh, so its triangles come in the same order
            // and the two lists can be compared item by item.
            var (_, fresh) = FloorCollider(mesh);
            Assert.Equal(Seen(fresh), Seen(collider));
            // Equal counts, with each of the body's shapes found in the collider, rule out shapes
            // left behind on the body.
            Assert.Equal(collider.Shapes.Count, collider.Body!.Shapes.Count);
            Assert.All(collider.Body.Shapes, s => Assert.Contains(s, collider.Shapes));
            kept += collider.Shapes.Count(before.Contains);
        }

        // Most triangles stay as they were from one change to the next; a collider that remade them all keeps none.
        Assert.True(kept > 12 * collider.Shapes.Count / 2, $"{kept} shapes kept over 12 changes of about {collider.Shapes.Count}");
        // The world must also get through a step with the shapes that were swapped in.
        engine.RunSteps(1);
    }

    [Fact]
    public void A_collider_expecting_changes_allocates_for_the_changed_places_only_from_its_first_change_on()
    {
        var (_, collider) = FloorCollider(Floor(64), expectMeshChanges: true);

        // After the first round the previously raised cell sinks back as the next one rises, so
        // two places change at once.
        foreach (var x in new[] { 3, 20, 40 })
        {
            // Built before the counter is read, so that the lists and arrays of the mesh itself
            // are not counted.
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
        // The box covers x and z from 6.1 to 6.9, all within cell (6, 6), and starts 0.2 above the
        // floor.
        var crate = engine.Box("crate", new Vector3(6.5f, 0.6f, 6.5f), new Vector3(0.8f));
        crate.WithBody();
        engine.RunSeconds(1f);

        for (var i = 0; i < 5; i++)
        {
            // Cells (0, 0) to (4, 0) rise in turn, none of them next to the cell under the box.
            collider.Mesh = Floor((i, 0));
            engine.RunSeconds(0.2f);
        }

        // Half of 0.8 is the resting height of 0.4; a box that sank, jumped or slid when shapes
        // were swapped would leave these ranges.
        Assert.InRange(crate.Transform.Position.Y, 0.38f, 0.41f);
        Assert.InRange(crate.Transform.Position.X, 6.45f, 6.55f);
    }

    [Fact]
    public void A_hull_turned_back_into_triangles_leaves_no_hull_on_the_body()
    {
        using var engine = TestEngines.WithEmptyScene();
        var collider = engine.CreateObject("floor").AddComponent<MeshCollider>();
        collider.Convex = true;
        // The raised cell gives the points some height; a flat floor has no volume to make a hull
        // from.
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
        // The second cube is moved by (1, 1, 0), so the two meet only along the edge from (1, 1,
        // 0) to (1, 1, 1).
        foreach (var origin in new[] { new JVector(0, 0, 0), new JVector(1, 1, 0) })
        {
            for (var axis = 0; axis < 3; axis++)
            {
                foreach (var side in new[] { 0f, 1f })
                {
                    // For axis 0, u is (0, 0, 1) and v is (0, 1, 0), so u × v points along -x. The
                    // winding is swapped for side 0, so that the triangles of all six faces look
                    // the same way, into the cube.
                    var (u, v) = (new JVector(axis == 1 ? 1 : 0, axis == 2 ? 1 : 0, axis == 0 ? 1 : 0), new JVector(axis == 2 ? 1 : 0, axis == 0 ? 1 : 0, axis == 1 ? 1 : 0));
                    var corner = origin + (new JVector(axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0) * side);
                    var first = positions.Count;
                    positions.AddRange([corner, corner + u, corner + u + v, corner + v]);
                    indices.AddRange(side == 1f ? [first, first + 1, first + 2, first, first + 2, first + 3] : [first, first + 2, first + 1, first, first + 3, first + 2]);
                }
            }
        }

        var flat = positions.Count;
        // Three points on one line make a triangle without area.
        positions.AddRange([new JVector(5, 0, 0), new JVector(6, 0, 0), new JVector(7, 0, 0)]);
        indices.AddRange([flat, flat + 1, flat + 2]);
        return ([.. positions], [.. indices]);
    }

    [Fact]
    public void Triangle_keys_read_from_raw_data_are_those_of_the_physics_mesh()
    {
        var (positions, indices) = EdgeTouchingCubes();
        var diff = new TriangleDiff();

        Assert.True(diff.Read(positions, indices, [], []));

        var mesh = new TriangleMesh(positions, indices, ignoreDegenerated: true);
        Assert.Equal(mesh.Indices.Length, diff.Keys.Length);
        // Two cubes of six faces with two triangles each make 24; the 25th triangle, without area,
        // must be left out by both.
        Assert.Equal(24, diff.Keys.Length);
        for (var t = 0; t < diff.Keys.Length; t++)
        {
            Assert.Equal(TriangleKey.Of(mesh, t), diff.Keys[t]);
        }

        // The last index is one past the end, which Read must report by returning false.
        Assert.False(diff.Read(positions, [0, 1, positions.Length], [], []));

        // Read against its own keys, a mesh with a corner that is no longer finite is refused, as without keys.
        var keys = new TriangleKey[mesh.Indices.Length];
        var shared = new byte[keys.Length];
        for (var t = 0; t < keys.Length; t++)
        {
            keys[t] = TriangleKey.Of(mesh, t);
            shared[t] = TriangleDiff.Unknown;
        }

        Assert.True(diff.Read(positions, indices, keys, shared));
        // Matched against its own keys, each triangle must find itself, so OldOf counts 0, 1, 2
        // and so on.
        Assert.All(diff.OldOf.ToArray().Select((old, t) => (old, t)), p => Assert.Equal(p.t, p.old));
        // Index 30 is the first corner of triangle 10, on the first cube, so a triangle that
        // matched a moment ago now has a corner that is not a number.
        positions[indices[30]] = new JVector(float.NaN, 0, 0);
        Assert.False(diff.Read(positions, indices, keys, shared));
    }
}
