/*
 * Keeps engine meshes on the GPU, keyed by object identity and checked against the mesh's version
 * at each Get. A miss or a changed version runs Upload, which cuts each sub-mesh into chunks
 * through UploadSubMesh, gathers their vertex data in BuildChunk and hands it to UploadChunk,
 * which the particle drawer also calls directly. The remap table and the two chunk lists are
 * scratch space shared by these steps, so one upload must finish before another begins.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Blockrush.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes. raylib
/// draws indices as 16-bit, so each sub-mesh is cut into chunks of at most 65,535 vertices with remapped
/// indices. Main thread only; valid until <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>
    /// Compared by reference, so two meshes with equal contents still get separate entries.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _chunkVertices = [];
    private readonly List<int> _chunkTriangles = [];
    /// <summary>
    /// Maps a source vertex to its index in the current chunk, or -1 if the chunk doesn't have it
    /// yet. It only grows, so it may be longer than the current mesh's vertex count.
    /// </summary>
    private int[] _remap = [];

    /// <summary>The chunks of each sub-mesh of <paramref name="mesh"/>, uploaded if needed.</summary>
    public IReadOnlyList<RlMesh[]> Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.SubMeshes;
        }

        // An entry found here has an old version. Unloading it frees the chunks that earlier Get
        // calls returned, so callers must fetch them again each time instead of keeping them.
        if (entry is not null)
        {
            Unload(entry);
        }

        entry = new Entry(mesh.Version, Upload(mesh));
        _entries[mesh] = entry;
        return entry.SubMeshes;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry);
        }

        _entries.Clear();
    }

    /// <summary>Builds raylib meshes from triangles given as positions, normals, colours and UVs per vertex.</summary>
    public static unsafe RlMesh UploadChunk(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<RlColor> colors, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, bool dynamic)
    {
        // The counts given here size the unmanaged arrays, so each Alloc call must come before the
        // copy into its array. The per-vertex spans must be as long as the positions. The caller
        // owns the result and releases it with UnloadMesh.
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        positions.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        colors.CopyTo(m.ColorsAs<RlColor>());
        uvs.CopyTo(m.TexCoordsAs<Vector2>());
        indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    private RlMesh[][] Upload(EngineMesh mesh)
    {
        var result = new RlMesh[mesh.SubMeshCount][];
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
        }

        for (var s = 0; s < result.Length; s++)
        {
            result[s] = UploadSubMesh(mesh, s);
        }

        return result;
    }

    /// <summary>
    /// Cuts greedily in index order and starts a new chunk when the next triangle doesn't fit. A
    /// vertex used on both sides of a cut is duplicated in both chunks. An empty sub-mesh gives an
    /// empty array, and the index count must be a multiple of three.
    /// </summary>
    private RlMesh[] UploadSubMesh(EngineMesh mesh, int subMesh)
    {
        var range = mesh.GetSubMesh(subMesh);
        var indices = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
        var chunks = new List<RlMesh>();
        var start = 0;
        while (start < indices.Length)
        {
            // Take whole triangles until the chunk would need more than 65,535 distinct vertices.
            Array.Fill(_remap, -1, 0, mesh.VertexCount);
            _chunkVertices.Clear();
            _chunkTriangles.Clear();
            var end = start;
            while (end < indices.Length)
            {
                // Counts the corners the chunk lacks, before anything is added, so a triangle is
                // never split. After 10, 11, 12, the triangle 12, 11, 13 needs one fresh vertex.
                // The first triangle needs at most three, so each chunk takes at least one and the
                // outer loop advances.
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    fresh += _remap[indices[end + k]] < 0 ? 1 : 0;
                }

                if (_chunkVertices.Count + fresh > MaxChunkVertices)
                {
                    break;
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = indices[end + k];
                    if (_remap[v] < 0)
                    {
                        // The count before the add is the new vertex's position in the list.
                        // Triangles 10, 11, 12 and 12, 11, 13 thus become 0, 1, 2 and 2, 1, 3.
                        _remap[v] = _chunkVertices.Count;
                        _chunkVertices.Add(v);
                    }

                    _chunkTriangles.Add(_remap[v]);
                }

                end += 3;
            }

            chunks.Add(BuildChunk(mesh));
            start = end;
        }

        return [.. chunks];
    }

    private RlMesh BuildChunk(EngineMesh mesh)
    {
        var n = _chunkVertices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new RlColor[n];
        var uvs = new Vector2[n];
        // An attribute counts as present only when it has one value per vertex; otherwise the
        // whole chunk gets the default: normal up, white, or UV zero.
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        var hasUvs = mesh.UVs.Length == mesh.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var v = _chunkVertices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            colors[i] = hasColors ? RaylibConvert.ToRaylib(mesh.Colors[v]) : RlColor.White;
            uvs[i] = hasUvs ? mesh.UVs[v] : Vector2.Zero;
        }

        var indices = new ushort[_chunkTriangles.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            // The cast loses nothing: with at most 65,535 vertices in a chunk, the highest index
            // is 65,534.
            indices[i] = (ushort)_chunkTriangles[i];
        }

        return UploadChunk(positions, normals, colors, uvs, indices, dynamic: false);
    }

    private static void Unload(Entry entry)
    {
        foreach (var chunks in entry.SubMeshes)
        {
            foreach (var chunk in chunks)
            {
                Raylib.UnloadMesh(chunk);
            }
        }
    }

    private sealed record Entry(int Version, RlMesh[][] SubMeshes);
}
