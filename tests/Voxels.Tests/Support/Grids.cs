/*
 * Makes voxel grids in code and turns built meshes into text that tests can compare. Empty lays
 * out the cells, Filled colours them through a callback, and Random and Checkerboard are callbacks
 * given to Filled. Build and Start pass a grid on to MeshBuilders with persistent allocation.
 * Quads and ExactQuads rely on four vertices and six indices per quad, stored in the same order.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork.Tests.Support;

/// <summary>Small grids and one-call builds for the meshing tests.</summary>
internal static class Grids
{
    public static readonly Color White = new(1, 1, 1, 1);

    public static VoxelData Empty(int x, int y, int z)
    {
        var blocks = new Voxel[x * y * z];
        // Overwrites each cell, so none is left as a zeroed Voxel.
        Array.Fill(blocks, EmptyVoxel.Value);
        return new VoxelData(new Vector3Int(x, y, z), blocks);
    }

    /// <summary>
    /// The callback runs once per cell, x fastest, then y, then z; null leaves the cell empty.
    /// </summary>
    public static VoxelData Filled(int x, int y, int z, Func<int, int, int, Color?> cell)
    {
        var data = Empty(x, y, z);
        for (var k = 0; k < z; k++)
        {
            for (var j = 0; j < y; j++)
            {
                for (var i = 0; i < x; i++)
                {
                    if (cell(i, j, k) is { } color)
                    {
                        // In a 4 x 3 x 2 grid, cell (1, 2, 1) lands at 1 + 4 * (2 + 3 * 1) = 21.
                        data.Blocks[i + (x * (j + (y * k)))] = new Voxel { color = color, active = true };
                    }
                }
            }
        }

        return data;
    }

    /// <summary>
    /// The same arguments give the same grid, which depends on Filled's visiting order. A colour is
    /// drawn only for filled cells, and colours may be at most 4, the palette's length.
    /// </summary>
    public static VoxelData Random(int x, int y, int z, double fill, int colours, int seed)
    {
        var random = new Random(seed);
        Color[] palette = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1), new(1, 1, 0, 1)];
        return Filled(x, y, z, (_, _, _) => random.NextDouble() < fill ? palette[random.Next(colours)] : null);
    }

    /// <summary>
    /// Filled cells never share a face; n = 3 fills 14 of the 27 cells.
    /// </summary>
    public static VoxelData Checkerboard(int n) => Filled(n, n, n, (x, y, z) => (x + y + z) % 2 == 0 ? White : null);

    /// <summary>Builds the mesh with the callers' capacity of 3 quads per cell, then disposes the builder.</summary>
    public static Mesh? Build(VoxelData data, MeshGeneration generation, bool parallel = false, bool use32BitInt = true, Log? log = null) =>
        MeshBuilders.Build(data, generation, Allocator.Persistent, parallel, use32BitInt, log);

    public static VoxelMeshBuilder Start(VoxelData data, MeshGeneration generation, bool parallel = false, Log? log = null) =>
        MeshBuilders.Start(data, generation, Allocator.Persistent, parallel, log);

    /// <summary>The mesh's quads (four vertices each) as comparable text, in mesh order.</summary>
    public static List<string> Quads(Mesh mesh)
    {
        var quads = new List<string>();
        var p = mesh.Positions;
        for (var b = 0; b < p.Length; b += 4)
        {
            // The quad starting at vertex 8 is the third, so its indices start at 8 / 4 * 6 = 12.
            var t = mesh.Indices.Slice(b / 4 * 6, 6).ToArray();
            quads.Add($"{p[b]} {p[b + 1]} {p[b + 2]} {p[b + 3]} {mesh.Colors[b]} [{string.Join(",", t.Select(i => i - b))}]");
        }

        return quads;
    }

    /// <summary>Every stream of each quad, floats by their bits, indices relative to the quad's first vertex, in mesh order.</summary>
    public static List<string> ExactQuads(Mesh mesh)
    {
        // Bit patterns keep apart values that are equal or print alike, such as 0 and -0.
        static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):X8}{BitConverter.SingleToInt32Bits(v.Y):X8}{BitConverter.SingleToInt32Bits(v.Z):X8}";
        var quads = new List<string>();
        for (var b = 0; b < mesh.VertexCount; b += 4)
        {
            var vertices = Enumerable.Range(b, 4).Select(v => $"{Bits(mesh.Positions[v])}/{Bits(mesh.Normals[v])}/{mesh.Colors[v]}/{mesh.UVs[v]}");
            var triangles = mesh.Indices.Slice(b / 4 * 6, 6).ToArray().Select(i => i - b);
            quads.Add($"{string.Join(' ', vertices)} [{string.Join(",", triangles)}]");
        }

        return quads;
    }
}
