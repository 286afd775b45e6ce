using System.Numerics;
using Raylib_cs;
using EngineMesh = Blockrush.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes. raylib
/// draws indices as 16-bit, so each sub-mesh goes up in chunks cut by <see cref="MeshChunker"/>. Copies
/// not drawn for a while can be released (<see cref="ReleaseUnused"/>). Main thread only; valid until
/// <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly GpuResourceTable<EngineMesh, RlMesh[][]> _entries = new(Unload);

    public int Count => _entries.Count;

    /// <summary>The chunks of each sub-mesh of <paramref name="mesh"/>, uploaded if needed.</summary>
    public IReadOnlyList<RlMesh[]> Get(EngineMesh mesh)
    {
        var found = _entries.TryGet(mesh, out var version, out var subMeshes);
        if (found && version == mesh.Version)
        {
            return subMeshes;
        }

        if (found)
        {
            Unload(subMeshes);
        }

        subMeshes = Upload(mesh);
        _entries.Set(mesh, mesh.Version, subMeshes);
        return subMeshes;
    }

    /// <inheritdoc cref="GpuResourceTable{TKey, TGpu}.NextFrame"/>
    public void NextFrame() => _entries.NextFrame();

    /// <inheritdoc cref="GpuResourceTable{TKey, TGpu}.ReleaseUnused"/>
    public void ReleaseUnused(int frames) => _entries.ReleaseUnused(frames);

    public void Dispose() => _entries.Clear();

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

    private static void Unload(RlMesh[][] subMeshes)
    {
        foreach (var chunks in subMeshes)
        {
            foreach (var chunk in chunks)
            {
                Raylib.UnloadMesh(chunk);
            }
        }
    }
}
