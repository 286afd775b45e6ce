/*
 * Trades per-object draws for a few merged meshes. Update computes a stamp from version counters
 * and calls Rebuild when it differs; Rebuild filters renderers with CanBatch, gathers vertices in
 * the shared list buffers through Append, and Flush uploads them as one batch with its bounds.
 * Callers run Update first, draw Batches, and use Contains to skip the renderers already merged.
 * The uploaded meshes belong to this class and are unloaded at the next rebuild or on Dispose.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Merges the static, opaque, untextured, lit mesh renderers into a few big world-space meshes with their
/// colours baked into the vertices, because each separate draw costs far more than its triangles on a
/// software rasteriser. Rebuilt when a static renderer, its mesh or its transform changes. Main thread only.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>
    /// Indices are 16-bit, so a full batch of 65535 vertices uses indices 0 to 65534.
    /// </summary>
    private const int MaxBatchVertices = ushort.MaxValue;

    private readonly HashSet<Renderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<(RlMesh Mesh, Bounds Bounds)> _batches = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<RlColor> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];
    private long _stamp = -1;

    /// <summary>
    /// A rebuild unloads these meshes, so read the list again after each Update instead of keeping
    /// entries.
    /// </summary>
    public IReadOnlyList<(RlMesh Mesh, Bounds Bounds)> Batches => _batches;

    public bool Contains(Renderer renderer) => _batched.Contains(renderer);

    /// <summary>Rebuilds the batches if anything they were made from has changed.</summary>
    public void Update(RenderRegistry registry)
    {
        long stamp = registry.Version;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer { IsStatic: true, Mesh: { } mesh } r)
            {
                // Multiplying by 31 makes the order count, and the weights keep the three versions
                // apart. With registry version 2 and one renderer at transform 3, mesh 1, renderer
                // 1, the stamp is 62 + 3 + 7 + 13 = 85; moving it once gives 86. Static renderers
                // that failed CanBatch count too, since a change may let them in.
                stamp = (stamp * 31) + r.Transform.Version + (mesh.Version * 7L) + (r.Version * 13L);
            }
        }

        if (stamp != _stamp)
        {
            _stamp = stamp;
            Rebuild(renderers);
        }
    }

    public void Dispose() => Clear();

    private static bool CanBatch(MeshRenderer renderer, Rendering.Mesh mesh)
    {
        if (!renderer.IsStatic || mesh.VertexCount > MaxBatchVertices || renderer.ShadowCastingMode == ShadowCastingMode.ShadowsOnly)
        {
            return false;
        }

        var slots = renderer.SharedMaterials;
        for (var s = 0; s < slots.Length; s++)
        {
            // One unsuitable slot, a null material included, keeps the whole renderer out, so it
            // is never split between a batch and separate draws.
            if (slots[s] is not { Transparent: false, Unlit: false } || renderer.ResolveTexture(s) is not null || renderer.ResolveColor(s).A < 1f)
            {
                return false;
            }
        }

        // Requiring a material also keeps the slot index in Append from becoming -1.
        return slots.Length > 0;
    }

    private void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer { Mesh: { } mesh } r && CanBatch(r, mesh))
            {
                // Flushing before the append keeps a renderer whole within one batch: 60000
                // vertices plus 6000 would pass 65535, so the 6000 start a new one.
                if (_positions.Count + mesh.VertexCount > MaxBatchVertices)
                {
                    Flush();
                }

                Append(r, mesh);
                _batched.Add(r);
            }
        }

        Flush();
    }

    private void Append(MeshRenderer renderer, Rendering.Mesh mesh)
    {
        var world = renderer.Transform.WorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        // The inverse transpose keeps normals perpendicular under uneven scale: with scale (2, 1,
        // 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalising.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = _positions.Count;
        // Optional vertex data is used only when it covers each vertex; otherwise defaults fill
        // in, because the buffers must stay equally long.
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasColors = mesh.Colors.Length == mesh.VertexCount;
        var hasUvs = mesh.UVs.Length == mesh.VertexCount;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[v], world));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(hasNormals ? mesh.Normals[v] : Vector3.UnitY, normalMatrix)));
            _uvs.Add(hasUvs ? mesh.UVs[v] : Vector2.Zero);
            // Holds the vertex's place; the colour depends on the sub-mesh and is written in the
            // index loop below.
            _colors.Add(default);
        }

        var slots = renderer.SharedMaterials.Length;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var color = renderer.ResolveColor(Math.Min(s, slots - 1));
            var range = mesh.GetSubMesh(s);
            var indices = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
            foreach (var index in indices)
            {
                // Mesh indices start at 0, so they are shifted past the vertices already gathered:
                // with first = 100, index 3 becomes 103.
                _indices.Add((ushort)(first + index));
                _colors[first + index] = RaylibConvert.ToRaylib(hasColors ? mesh.Colors[index] * color : color);
            }
        }
    }

    private void Flush()
    {
        // Vertices may be present without indices, so the buffers are cleared here too.
        if (_indices.Count == 0)
        {
            ClearBuffers();
            return;
        }

        var positions = _positions.ToArray();
        // Starting from a real vertex keeps the origin out of the bounds unless the geometry
        // reaches it.
        var bounds = Bounds.FromMinMax(positions[0], positions[0]);
        foreach (var p in positions)
        {
            bounds = bounds.Encapsulate(p);
        }

        var mesh = GpuMeshCache.UploadChunk(positions, _normals.ToArray(), _colors.ToArray(), _uvs.ToArray(), _indices.ToArray(), dynamic: false);
        _batches.Add((mesh, bounds));
        ClearBuffers();
    }

    private void ClearBuffers()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    private void Clear()
    {
        foreach (var (mesh, _) in _batches)
        {
            Raylib.UnloadMesh(mesh);
        }

        _batches.Clear();
        _batched.Clear();
        ClearBuffers();
    }
}
