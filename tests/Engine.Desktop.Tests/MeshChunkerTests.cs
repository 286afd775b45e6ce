/*
 * Checks how MeshChunker.Split cuts a mesh into pieces that 16-bit indices can address. A chunk
 * holds its own indices plus SourceVertices, which maps each chunk vertex back to one in the mesh.
 * The tests use that map to rebuild the triangles and compare them with the source. Grid supplies
 * a mesh too large for one chunk.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Desktop.Tests;

public sealed class MeshChunkerTests
{
    /// <summary>A grid of (columns + 1) × (rows + 1) vertices and two triangles per cell, 32-bit indices.</summary>
    private static Mesh Grid(int columns, int rows)
    {
        // 32-bit indices are needed because the large grid has more vertices than 16 bits can
        // number.
        var mesh = new Mesh("grid") { IndexFormat = IndexFormat.UInt32 };
        var positions = new Vector3[(columns + 1) * (rows + 1)];
        for (var y = 0; y <= rows; y++)
        {
            for (var x = 0; x <= columns; x++)
            {
                positions[(y * (columns + 1)) + x] = new Vector3(x, y, 0);
            }
        }

        mesh.SetPositions(positions);
        var indices = new List<int>();
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                // Here a is the cell's corner in this row and b the one in the next row. With 300
                // columns the first cell has a = 0 and b = 301, giving triangles 0, 301, 302 and
                // 0, 302, 1.
                var a = (y * (columns + 1)) + x;
                var b = a + columns + 1;
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }

        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    [Fact]
    public void Meshes_above_65535_vertices_split_into_chunks_that_keep_every_triangle()
    {
        var mesh = Grid(300, 240);
        // 301 × 241 vertices, above the 65,535 limit.
        Assert.Equal(72_541, mesh.VertexCount);

        var chunks = MeshChunker.Split(mesh, 0);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.InRange(c.SourceVertices.Length, 3, ushort.MaxValue));
        var original = Triangles(mesh.Indices.ToArray(), i => mesh.Positions[i]);
        // Each chunk index goes through SourceVertices to a mesh position. The sequences are
        // compared in order, so a lost, repeated or moved triangle fails.
        var rebuilt = chunks.SelectMany(c => Triangles(c.Indices.Select(i => (int)i).ToArray(), i => mesh.Positions[c.SourceVertices[i]]));
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void Small_meshes_stay_one_chunk_in_their_own_order()
    {
        var box = MeshShapes.UnitCube();
        var chunk = Assert.Single(MeshChunker.Split(box, 0));
        Assert.Equal(Enumerable.Range(0, 24), chunk.SourceVertices);
        Assert.Equal(box.Indices.ToArray(), chunk.Indices.Select(i => (int)i));
    }

    [Fact]
    public void A_mesh_on_longer_arrays_goes_up_with_its_counted_triangles_only()
    {
        var mesh = new Mesh("reused");
        // The arrays hold 8 vertices and 6 indices but the counts say 3 of each, so the triangle
        // 5, 6, 7 must not appear.
        mesh.AdoptStreams(new Vector3[8], new Color[8], new Vector2[8], [0, 1, 2, 5, 6, 7], IndexFormat.UInt16, new Vector3[8], vertexCount: 3, indexCount: 3);

        var chunk = Assert.Single(MeshChunker.Split(mesh, 0));

        Assert.Equal([0, 1, 2], chunk.SourceVertices);
        Assert.Equal([0, 1, 2], chunk.Indices.Select(i => (int)i));
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(int[] indices, Func<int, Vector3> position)
    {
        for (var i = 0; i < indices.Length; i += 3)
        {
            yield return (position(indices[i]), position(indices[i + 1]), position(indices[i + 2]));
        }
    }
}
