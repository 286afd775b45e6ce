using EngineMesh = Blockrush.Engine.Rendering.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>One piece of a sub-mesh that 16-bit indices can draw: the source vertices it uses and its triangles over them.</summary>
public sealed record MeshChunk(int[] SourceVertices, ushort[] Indices);

/// <summary>
/// Cuts a sub-mesh into chunks of at most <c>maxVertices</c> distinct vertices, whole triangles only,
/// with the indices remapped to each chunk. raylib draws indices as 16-bit, so bigger meshes go up in
/// such chunks. Upload-time work; not for per-frame use.
/// </summary>
public static class MeshChunker
{
    public static List<MeshChunk> Split(EngineMesh mesh, int subMesh, int maxVertices = ushort.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var range = mesh.GetSubMesh(subMesh);
        var indices = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
        var remap = new int[mesh.VertexCount];
        var vertices = new List<int>();
        var triangles = new List<ushort>();
        var chunks = new List<MeshChunk>();
        var start = 0;
        while (start < indices.Length)
        {
            Array.Fill(remap, -1);
            vertices.Clear();
            triangles.Clear();
            var end = start;
            while (end < indices.Length)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    fresh += remap[indices[end + k]] < 0 ? 1 : 0;
                }

                if (vertices.Count + fresh > maxVertices)
                {
                    break;
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = indices[end + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = vertices.Count;
                        vertices.Add(v);
                    }

                    triangles.Add((ushort)remap[v]);
                }

                end += 3;
            }

            chunks.Add(new MeshChunk([.. vertices], [.. triangles]));
            start = end;
        }

        return chunks;
    }
}
