/*
 * Checks how a mesh takes over vertex and index arrays: the 16-bit index limit, the index range,
 * matching normals, and counts smaller or larger than the arrays. Most cases hand arrays to
 * AdoptStreams and then read the mesh back. Where a first adoption is refused, the vertex count
 * must still be 0, so a failed call leaves no half-filled mesh.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Rendering;

public sealed class MeshStreamTests
{
    /// <summary>
    /// A 16-bit index reaches 65,535, so 65,536 vertices just fit: the last triangle is then 65533,
    /// 65534, 65535. With 65,540 its last index would be 65,539.
    /// </summary>
    [Theory]
    [InlineData(65_536, true)]
    [InlineData(65_540, false)]
    public void Sixteen_bit_indices_take_up_to_65536_vertices_through_every_setter(int vertices, bool fits)
    {
        var positions = new Vector3[vertices];
        var colors = new Color[vertices];
        var uvs = new Vector2[vertices];
        int[] lastTriangle = [vertices - 3, vertices - 2, vertices - 1];

        var adopted = new Mesh();
        var set = new Mesh();
        // Starts with 32-bit indices so that the large vertex count is accepted; the later switch
        // to 16 bits is then the step under test.
        var switched = new Mesh { IndexFormat = IndexFormat.UInt32 };
        switched.SetPositions(positions);
        var attempts = new Action[]
        {
            () => adopted.AdoptStreams(positions, colors, uvs, lastTriangle, IndexFormat.UInt16),
            () => set.SetPositions(positions),
            () => switched.IndexFormat = IndexFormat.UInt16,
        };

        foreach (var attempt in attempts)
        {
            if (fits)
            {
                attempt();
            }
            else
            {
                Assert.Throws<InvalidOperationException>(attempt);
            }
        }

        // A refused call must leave the mesh as it was: no vertices in the one, the 32-bit format
        // in the other.
        Assert.Equal(fits ? vertices : 0, adopted.VertexCount);
        Assert.Equal(fits ? IndexFormat.UInt16 : IndexFormat.UInt32, switched.IndexFormat);
    }

    [Fact]
    public void Reversing_the_winding_swaps_each_triangles_last_two_indices_and_keeps_the_normals()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        var mesh = new Mesh();
        mesh.AdoptStreams(positions, new Color[4], new Vector2[4], [0, 1, 2, 2, 1, 3], IndexFormat.UInt16, normals);
        // Kept to show that reversing the winding changes the version, by which a reader can
        // notice that the mesh differs.
        var version = mesh.Version;

        mesh.ReverseWinding();

        // Triangle 0, 1, 2 becomes 0, 2, 1, and 2, 1, 3 becomes 2, 3, 1; the first corner of each
        // stays put.
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Indices.ToArray());
        Assert.Equal(normals, mesh.Normals.ToArray());
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void Adopted_normals_are_taken_and_must_match_the_vertex_count()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        var mesh = new Mesh();

        mesh.AdoptStreams(positions, new Color[3], new Vector2[3], [0, 1, 2], IndexFormat.UInt16, normals);

        Assert.Equal(normals, mesh.Normals.ToArray());
        // One normal for three vertices is refused. Assert.Throws wants exactly ArgumentException,
        // so a derived type would fail here.
        Assert.Throws<ArgumentException>(() => mesh.AdoptStreams(positions, new Color[3], new Vector2[3], [0, 1, 2], IndexFormat.UInt16, [Vector3.UnitZ]));
    }

    /// <summary>
    /// Covers a negative index, the first one past the end (3 for three vertices) and the extreme
    /// negative value.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    public void An_index_outside_the_vertices_is_refused_and_named(int index)
    {
        var mesh = new Mesh("tri");
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        // The bad index comes last of six, so the check has to look past the valid first triangle.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AdoptStreams(positions, [], [], [0, 1, 2, 2, 1, index], IndexFormat.UInt16));

        Assert.Contains($"index {index} is outside the 3 vertices", error.Message);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void A_mesh_on_longer_arrays_shows_only_its_counts()
    {
        // One triangle on arrays of five vertices and six indices; the spare slots hold a far point and a second triangle.
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(100, 100, 100), new(-100, 0, 0)];
        var mesh = new Mesh("reused");

        // The spare indices 3 and 4 lie outside the three vertices in use, so the call succeeds
        // only if the range check stops at indexCount.
        mesh.AdoptStreams(positions, new Color[5], new Vector2[5], [0, 1, 2, 3, 4, 3], IndexFormat.UInt16, new Vector3[5], vertexCount: 3, indexCount: 3);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();

        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], mesh.Positions.ToArray());
        Assert.Equal([0, 1, 2], mesh.Indices.ToArray());
        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(3, mesh.Colors.Length);
        Assert.Equal(3, mesh.UVs.Length);
        Assert.Equal(new SubMesh(0, 3), mesh.GetSubMesh(0));
        // With the spare points included, the bounds would stretch from -100 to 100 along x.
        Assert.Equal(Vector3.Zero, mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Max);
    }

    /// <summary>
    /// The arrays hold five positions and six indices, so each row exceeds one of them by one. All
    /// indices are 0 and therefore valid, which leaves the count as the cause; the parameter name
    /// tells which stream is short.
    /// </summary>
    [Theory]
    [InlineData(6, 3, "positions")]
    [InlineData(3, 7, "indices")]
    public void Counts_past_the_arrays_are_refused(int vertexCount, int indexCount, string stream)
    {
        var mesh = new Mesh("reused");

        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            mesh.AdoptStreams(new Vector3[5], new Color[5], new Vector2[5], new int[6], IndexFormat.UInt16, new Vector3[5], vertexCount, indexCount));

        Assert.Equal(stream, error.ParamName);
        Assert.Equal(0, mesh.VertexCount);
    }
}
