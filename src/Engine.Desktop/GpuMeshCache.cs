using System.Numerics;
using Raylib_cs;
using EngineMesh = Blockrush.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes. raylib
/// draws indices as 16-bit, so each sub-mesh goes up in chunks cut by <see cref="MeshChunker"/>. A copy no frame
/// has drawn for <see cref="FramesKept"/> frames is unloaded (<see cref="EndFrame"/>), so meshes replaced by
/// rebuilds neither stay on the GPU nor keep their arrays alive. Main thread only; valid until <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Half a second at 60 frames a second: a mesh out of view for a moment keeps its copy.</summary>
    private const int FramesKept = 30;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UnusedUploads<EngineMesh> _uses = new(FramesKept);

    /// <summary>The chunks of each sub-mesh of <paramref name="mesh"/>, uploaded if needed.</summary>
    public IReadOnlyList<RlMesh[]> Get(EngineMesh mesh)
    {
        _uses.Touch(mesh);
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.SubMeshes;
        }

        if (entry is not null)
        {
            Unload(entry);
        }

        entry = new Entry(mesh.Version, Upload(mesh));
        _entries[mesh] = entry;
        return entry.SubMeshes;
    }

    /// <summary>Ends a frame: unloads the copies of meshes no frame has drawn for a while.</summary>
    public void EndFrame()
    {
        foreach (var mesh in _uses.EndFrame())
        {
            if (_entries.Remove(mesh, out var entry))
            {
                Unload(entry);
            }
        }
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

    private static RlMesh[][] Upload(EngineMesh mesh)
    {
        var result = new RlMesh[mesh.SubMeshCount][];
        for (var s = 0; s < result.Length; s++)
        {
            result[s] = [.. MeshChunker.Split(mesh, s).Select(chunk => BuildChunk(mesh, chunk))];
        }

        return result;
    }

    private static RlMesh BuildChunk(EngineMesh mesh, MeshChunk chunk)
    {
        var n = chunk.SourceVertices.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new RlColor[n];
        var uvs = new Vector2[n];
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        var hasUvs = mesh.UVs.Length == mesh.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var v = chunk.SourceVertices[i];
            positions[i] = mesh.Positions[v];
            normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            colors[i] = hasColors ? RaylibConvert.ToRaylib(mesh.Colors[v]) : RlColor.White;
            uvs[i] = hasUvs ? mesh.UVs[v] : Vector2.Zero;
        }

        return UploadChunk(positions, normals, colors, uvs, chunk.Indices, dynamic: false);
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
