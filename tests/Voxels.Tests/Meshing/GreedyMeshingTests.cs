/*
 * Tests the mesh builder that turns a voxel grid into merged quads, in its Normal, Fast and Safe
 * generations and on one worker or several. Some tests check shapes whose quads can be counted by
 * hand; others build random grids from fixed seeds and compare the generations with each other or
 * with slow, direct counts made here. Cells are centred on whole coordinates, so faces lie on
 * halves. Each quad is four consecutive vertices in the order bottom left, bottom right, top left,
 * top right, and the loops that step by 4 rely on that.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Meshing;

public class GreedyMeshingTests
{
    /// <summary>
    /// Safe is listed only without parallel, and the comparison tests below use it as the
    /// single-worker reference.
    /// </summary>
    public static TheoryData<MeshGeneration, bool> Every => new()
    {
        { MeshGeneration.Normal, false },
        { MeshGeneration.Normal, true },
        { MeshGeneration.Fast, false },
        { MeshGeneration.Fast, true },
        { MeshGeneration.Safe, false },
    };

    [Theory]
    [MemberData(nameof(Every))]
    public void A_lone_cell_gives_six_unit_quads_around_its_centre(MeshGeneration generation, bool parallel)
    {
        var mesh = Grids.Build(Grids.Filled(1, 1, 1, (_, _, _) => Grids.White), generation, parallel)!;

        // Six quads with 4 vertices each make 24, and two triangles per quad make 36 indices.
        // Vertices aren't shared between quads, as each face needs its own normal.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.Indices.Length);
        Assert.All(mesh.Positions.ToArray(), p => Assert.Equal(new Vector3(0.5f), Vector3.Abs(p)));
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), mesh.Bounds);
        // The first vertex of each quad stands for the whole face; six distinct unit normals show
        // that no side is doubled or missing.
        var faceNormals = Enumerable.Range(0, 6).Select(q => mesh.Normals[4 * q]).ToHashSet();
        Assert.Equal(6, faceNormals.Count);
        Assert.All(faceNormals, n => Assert.Equal(1f, n.Length(), 5));
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void A_row_of_one_colour_merges_into_six_quads_and_colours_never_merge(MeshGeneration generation, bool parallel)
    {
        var red = new Color(1, 0, 0, 1);
        var row = Grids.Build(Grids.Filled(3, 1, 1, (_, _, _) => red), generation, parallel)!;
        var striped = Grids.Build(Grids.Filled(3, 1, 1, (x, _, _) => x == 1 ? Grids.White : red), generation, parallel)!;

        Assert.Equal(24, row.VertexCount);
        Assert.All(row.Colors.ToArray(), c => Assert.Equal(red, c));
        // The two end faces stay single, while each of the four long sides splits into three
        // because the middle colour differs: 2 + 4 * 3 = 14 quads.
        Assert.Equal(14 * 4, striped.VertexCount);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Faces_appear_only_between_a_solid_cell_and_an_empty_one(MeshGeneration generation, bool parallel)
    {
        // Cells 0 and 1 solid, cell 2 empty: nothing on the plane x = 0.5, one face on x = 1.5 in cell 1's colour.
        var blue = new Color(0, 0, 1, 1);
        var mesh = Grids.Build(Grids.Filled(3, 1, 1, (x, _, _) => x switch { 0 => Grids.White, 1 => blue, _ => null }), generation, parallel)!;

        var onPlane = QuadsOnXPlane(mesh, 0.5f);
        // The result is the quad's first vertex, which also indexes its colour and normal.
        var shared = Assert.Single(QuadsOnXPlane(mesh, 1.5f));
        Assert.Empty(onPlane);
        Assert.Equal(blue, mesh.Colors[shared]);
        Assert.Equal(Vector3.UnitX, mesh.Normals[shared]);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_triangle_faces_away_from_its_solid_cell(MeshGeneration generation, bool parallel)
    {
        var data = Grids.Random(5, 4, 6, 0.5, 2, seed: 3);
        var mesh = Grids.Build(data, generation, parallel)!;

        var p = mesh.Positions;
        var t = mesh.Indices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The normal is computed from the order of the indices, not read from the mesh, so
            // this tests the winding that decides which side is drawn.
            var normal = Vector3.Normalize(Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]));
            var centre = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3f;
            // A quarter step off the face stays inside the cell on that side. For a face at x =
            // 1.5 with normal +X, 1.75 rounds to the empty cell 2 and 1.25 to the solid cell 1.
            Assert.False(IsSolid(data, centre + (normal * 0.25f)));
            Assert.True(IsSolid(data, centre - (normal * 0.25f)));
        }
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_quad_has_the_same_texture_coordinates_whatever_its_size(MeshGeneration generation, bool parallel)
    {
        var mesh = Grids.Build(Grids.Random(6, 6, 6, 0.7, 1, seed: 5), generation, parallel)!;

        Vector2[] expected = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];
        Assert.Equal(mesh.UVs.Length, mesh.VertexCount);
        // A merged quad stretches the texture once over its whole area instead of repeating it per
        // cell.
        Assert.All(mesh.UVs.ToArray().Chunk(4), uv => Assert.Equal(expected, uv));
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void An_empty_grid_gives_an_empty_mesh(MeshGeneration generation, bool parallel)
    {
        var mesh = Grids.Build(Grids.Empty(4, 3, 2), generation, parallel)!;

        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.Indices.Length);
    }

    [Theory]
    [InlineData(7, 5, 3, 0.5, 1, 11)]
    [InlineData(8, 8, 8, 0.9, 3, 12)]
    [InlineData(9, 4, 6, 0.2, 4, 13)]
    [InlineData(16, 16, 16, 0.5, 2, 14)]
    public void Every_generation_and_scheduling_gives_the_same_quads(int x, int y, int z, double fill, int colours, int seed)
    {
        var data = Grids.Random(x, y, z, fill, colours, seed);

        // Safe sets the expected order, so a change to its scan order has to be made in the other
        // generations too.
        var safe = Grids.Quads(Grids.Build(data, MeshGeneration.Safe)!);

        // On one worker Normal and Fast list quads in the same order as Safe; in parallel only the set is fixed.
        Assert.Equal(safe, Grids.Quads(Grids.Build(data, MeshGeneration.Normal)!));
        Assert.Equal(safe, Grids.Quads(Grids.Build(data, MeshGeneration.Fast)!));
        // Sorting drops the order but keeps duplicates, so a quad listed twice in a parallel build
        // still fails.
        var sorted = safe.Order(StringComparer.Ordinal).ToList();
        Assert.Equal(sorted, Grids.Quads(Grids.Build(data, MeshGeneration.Normal, parallel: true)!).Order(StringComparer.Ordinal));
        Assert.Equal(sorted, Grids.Quads(Grids.Build(data, MeshGeneration.Fast, parallel: true)!).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(MeshGeneration.Fast, 33, 20, 47, 0.6, 3, 31)]
    [InlineData(MeshGeneration.Fast, 64, 64, 64, 0.97, 1, 32)]
    [InlineData(MeshGeneration.Normal, 50, 41, 9, 0.3, 2, 33)]
    public void Parallel_and_single_worker_builds_give_exactly_the_same_quads_normals_and_bounds(MeshGeneration generation, int x, int y, int z, double fill, int colours, int seed)
    {
        var data = Grids.Random(x, y, z, fill, colours, seed);

        var single = Grids.Build(data, generation)!;
        var parallel = Grids.Build(data, generation, parallel: true)!;

        // Parallel workers list the quads in their own order; each quad's vertices keep theirs.
        Assert.Equal(Grids.ExactQuads(single).Order(StringComparer.Ordinal), Grids.ExactQuads(parallel).Order(StringComparer.Ordinal));
        Assert.Equal(single.Bounds, parallel.Bounds);
        // The normals are copied before the recalculation overwrites them. What the builder wrote
        // directly must equal what the mesh derives from its own triangles, and the same goes for
        // the bounds.
        var normals = parallel.Normals.ToArray();
        parallel.RecalculateNormals();
        parallel.RecalculateBounds();
        Assert.Equal(parallel.Normals.ToArray(), normals);
        Assert.Equal(single.Bounds, parallel.Bounds);
    }

    [Fact]
    public void On_one_worker_quads_come_axis_by_axis_and_plane_by_plane()
    {
        var mesh = Grids.Build(Grids.Random(5, 5, 5, 0.5, 1, seed: 21), MeshGeneration.Normal)!;

        var keys = new List<(int Axis, float Plane)>();
        for (var b = 0; b < mesh.VertexCount; b += 4)
        {
            var (bl, tr) = (mesh.Positions[b], mesh.Positions[b + 3]);
            // Opposite corners of a quad differ on the two axes it spans and agree only on the
            // axis it faces, so the shared coordinate gives both axis and plane.
            var axis = bl.X == tr.X ? 0 : bl.Y == tr.Y ? 1 : 2;
            keys.Add((axis, axis == 0 ? bl.X : axis == 1 ? bl.Y : bl.Z));
        }

        // Sorting must change nothing, so the keys already rise by axis (x, y, z) and then by
        // plane within each axis.
        Assert.Equal(keys.OrderBy(k => k.Axis).ThenBy(k => k.Plane), keys);
    }

    [Theory]
    [InlineData(7, 3, 5, 0.5, true)]
    [InlineData(71, 41, 31, 0.5, true)]
    [InlineData(71, 41, 31, 0.5, false)]
    [InlineData(97, 37, 129, 0.97, true)]
    public void The_grid_copy_holds_the_three_orders_of_the_flags_and_every_cell_with_a_face(int sx, int sy, int sz, double fill, bool parallel)
    {
        // The bigger grids are copied in several bands and tiles, on the workers when parallel, the last ones
        // short, with whole runs of cells tested at once; the copy reuses memory, so cells it leaves unwritten are
        // not zero.
        var data = Grids.Random(sx, sy, sz, fill, 3, seed: 8);
        // CullVoxels supplies the expected cells, in x, y, z order with x running fastest.
        VoxelMeshBuilder.CullVoxels(data, out var expected);
        // Fills a buffer of the same size and allocator with junk and frees it before the copy is
        // made, so that the copy is likely to receive memory with leftovers. A flag that is never
        // written then shows up as wrong instead of passing as false.
        using (var dirty = new Blockrush.Engine.Jobs.NativeArray<TempBlock>(expected.Length, Blockrush.Engine.Jobs.Allocator.TempJob))
        {
            dirty.AsSpan().Fill(new TempBlock(new Blockrush.Engine.Mathematics.Color(9, 9, 9, 9), 7, 7));
        }

        using var copy = GridCopy.Of(data, Blockrush.Engine.Jobs.Allocator.TempJob, parallel);

        var faces = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            // Reverses i = x + sx * (y + sy * z). In the 7 by 3 by 5 grid, 24 gives x 3, y 0, z 1.
            int x = i % sx, y = i / sx % sy, z = i / (sx * sy);
            Assert.Equal(expected[i].active, copy.Solid[i]);
            // SolidByX runs y fastest, then z, then x, so a plane of constant x lies together in
            // memory. Cell (3,0,1) of the 7 by 3 by 5 grid is at 0 + 3 * (1 + 5 * 3) = 48.
            Assert.Equal(expected[i].active, copy.SolidByX[y + (sy * (z + (sz * x)))]);
            // SolidByY runs z fastest, then x, then y; the same cell is at 1 + 5 * (3 + 7 * 0) =
            // 16.
            Assert.Equal(expected[i].active, copy.SolidByY[z + (sz * (x + (sx * y)))]);
            // A solid cell has a face unless all six neighbours are solid. Positions beyond the
            // grid count as empty, so a solid cell on the border has one in any case.
            var hasFace = IsSolid(data, x, y, z) && !(IsSolid(data, x - 1, y, z) && IsSolid(data, x + 1, y, z) && IsSolid(data, x, y - 1, z)
                && IsSolid(data, x, y + 1, z) && IsSolid(data, x, y, z - 1) && IsSolid(data, x, y, z + 1));
            // Only these cells are compared in full, because Blocks may hold leftovers for empty
            // and buried cells. Code that reads Blocks must first know that the cell has a face.
            if (hasFace)
            {
                faces++;
                Assert.Equal(expected[i], copy.Blocks[i]);
            }
        }

        // Makes sure that the grid had both cells with a face and cells without, or the comparison
        // above would prove little.
        Assert.InRange(faces, 1, expected.Length - 1);
    }

    [Theory]
    [InlineData(9, 4, 6, 0.5, 13)]
    [InlineData(3, 11, 2, 0.3, 14)]
    public void The_quads_cover_every_exposed_face_exactly_once(int x, int y, int z, double fill, int seed)
    {
        var data = Grids.Random(x, y, z, fill, 1, seed);
        var mesh = Grids.Build(data, MeshGeneration.Normal)!;

        // Each exposed face is one unit square, so the quads' total area must equal the number of
        // faces however they were merged.
        var area = 0f;
        for (var b = 0; b < mesh.VertexCount; b += 4)
        {
            var (bl, br, tl) = (mesh.Positions[b], mesh.Positions[b + 1], mesh.Positions[b + 2]);
            area += (tl - bl).Length() * (br - bl).Length();
        }

        // Rounding takes off any error left by the float sum before the whole numbers are
        // compared.
        Assert.Equal(ExposedFaces(data), (int)MathF.Round(area));
    }

    [Fact]
    public void A_solid_block_merges_each_side_into_one_quad()
    {
        var mesh = Grids.Build(Grids.Filled(4, 3, 2, (_, _, _) => Grids.White), MeshGeneration.Normal)!;

        Assert.Equal(24, mesh.VertexCount);
        // Cells 0 to 3 on x span -0.5 to 3.5, which gives centre 1.5 and size 4; the other axes
        // follow in the same way.
        Assert.Equal(new Bounds(new Vector3(1.5f, 1f, 0.5f), new Vector3(4, 3, 2)), mesh.Bounds);
    }

    private static List<int> QuadsOnXPlane(Blockrush.Engine.Rendering.Mesh mesh, float x)
    {
        var quads = new List<int>();
        for (var b = 0; b < mesh.VertexCount; b += 4)
        {
            // Exact comparison works because halves have exact float values. Two opposite corners
            // are enough: a quad facing another axis has different x values there.
            if (mesh.Positions[b].X == x && mesh.Positions[b + 3].X == x)
            {
                quads.Add(b);
            }
        }

        return quads;
    }

    /// <summary>
    /// Counts without any merging, by testing the six neighbours of each solid cell, to give a
    /// figure that doesn't depend on the mesh builder.
    /// </summary>
    private static int ExposedFaces(VoxelData data)
    {
        var s = data.Size;
        var faces = 0;
        for (var k = 0; k < s.Z; k++)
        {
            for (var j = 0; j < s.Y; j++)
            {
                for (var i = 0; i < s.X; i++)
                {
                    if (IsSolid(data, new Vector3(i, j, k)))
                    {
                        faces += new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ }
                            .Count(n => !IsSolid(data, new Vector3(i, j, k) + n));
                    }
                }
            }
        }

        return faces;
    }

    private static bool IsSolid(VoxelData data, int x, int y, int z) => IsSolid(data, new Vector3(x, y, z));

    /// <summary>
    /// Takes the cell whose centre is nearest, so callers should pass points clear of cell borders
    /// along the axis they test. Points outside the grid count as empty, which is what gives border
    /// cells their outer faces.
    /// </summary>
    private static bool IsSolid(VoxelData data, Vector3 point)
    {
        int x = (int)MathF.Round(point.X), y = (int)MathF.Round(point.Y), z = (int)MathF.Round(point.Z);
        var s = data.Size;
        return x >= 0 && y >= 0 && z >= 0 && x < s.X && y < s.Y && z < s.Z && data.Blocks[x + (s.X * (y + (s.Y * z)))].active;
    }
}
