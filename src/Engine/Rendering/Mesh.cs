using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>Width of a mesh's triangle indices.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>A range of a mesh's index list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle mesh data: positions, normals, vertex colours, texture coordinates and triangle indices.
/// Front faces are wound clockwise as seen from outside (the engine's left-handed view).
/// Indices are stored as 32-bit values; <see cref="IndexFormat"/> records the width the mesh asks for, and
/// a 16-bit mesh refuses more than 65,536 vertices (indices 0 … 65,535). The draw back end reads <see cref="Version"/> to know
/// when to upload again. A mesh made by <see cref="AdoptStreams(Vector3[], Color[], Vector2[], int[], IndexFormat, Vector3[], int, int)"/>
/// may hold arrays longer than its counts (arrays reused from build to build); every stream is read through its span,
/// which covers the counts only. Main thread only.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices 16-bit indices can address: 0 … 65,535.</summary>
    public const int MaxVerticesFor16BitIndices = ushort.MaxValue + 1;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;
    private int _normalCount;
    private int _colorCount;
    private int _uvCount;
    private SubMesh[] _subMeshes = [];
    private IndexFormat _indexFormat = IndexFormat.UInt16;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows by one with every change, so renderers can tell a stale upload.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertexCount;

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertexCount > MaxVerticesFor16BitIndices)
            {
                throw new InvalidOperationException(
                    $"Mesh '{Name}' has {_vertexCount} vertices; 16-bit indices reach 65,536.");
            }

            _indexFormat = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _vertexCount);

    public ReadOnlySpan<Vector3> Normals => new(_normals, 0, _normalCount);

    public ReadOnlySpan<Color> Colors => new(_colors, 0, _colorCount);

    public ReadOnlySpan<Vector2> UVs => new(_uvs, 0, _uvCount);

    public ReadOnlySpan<int> Indices => new(_indices, 0, _indexCount);

    /// <summary>Number of index ranges, one per material slot; a mesh without ranges is one sub-mesh of all its indices.</summary>
    public int SubMeshCount => Math.Max(1, _subMeshes.Length);

    public SubMesh GetSubMesh(int index) => _subMeshes.Length == 0 ? new SubMesh(0, _indexCount) : _subMeshes[index];

    /// <summary>Splits the index list into ranges for material slots. <see cref="SetIndices"/> clears them.</summary>
    public void SetSubMeshes(ReadOnlySpan<SubMesh> subMeshes)
    {
        foreach (var sub in subMeshes)
        {
            if (sub.IndexStart < 0 || sub.IndexCount < 0 || sub.IndexCount % 3 != 0 || sub.IndexStart + sub.IndexCount > _indexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(subMeshes), $"Mesh '{Name}': sub-mesh {sub} does not fit the {_indexCount} indices in whole triangles.");
            }
        }

        _subMeshes = subMeshes.ToArray();
        Version++;
    }

    /// <summary>Replaces the positions. The other vertex streams must then match their count (or be empty).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_indexFormat == IndexFormat.UInt16 && positions.Length > MaxVerticesFor16BitIndices)
        {
            throw new InvalidOperationException(
                $"Mesh '{Name}' uses 16-bit indices, which reach 65,536 vertices; got {positions.Length}. Set IndexFormat to UInt32 first.");
        }

        _positions = positions.ToArray();
        _vertexCount = positions.Length;
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        _normals = CheckedStream(normals, nameof(normals));
        _normalCount = normals.Length;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        _colors = CheckedStream(colors, nameof(colors));
        _colorCount = colors.Length;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        _uvs = CheckedStream(uvs, nameof(uvs));
        _uvCount = uvs.Length;
    }

    /// <summary>Replaces the triangle list (three indices per triangle, each below the vertex count).</summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        CheckIndices(indices, _vertexCount);
        _indices = indices.ToArray();
        _indexCount = indices.Length;
        _subMeshes = [];
        Version++;
    }

    /// <summary>
    /// Replaces every stream at once with the given arrays, which the mesh takes over without copying (the caller
    /// must not change them afterwards): for big generated meshes. Same checks as the separate setters; the
    /// normals are taken when given, else emptied until set or recalculated, and the sub-mesh ranges are cleared
    /// as by SetIndices.
    /// </summary>
    public void AdoptStreams(Vector3[] positions, Color[] colors, Vector2[] uvs, int[] indices, IndexFormat indexFormat, Vector3[]? normals = null)
    {
        CheckIndexFormat(indexFormat, positions.Length);
        CheckStreamLength(colors.Length, positions.Length, nameof(colors));
        CheckStreamLength(uvs.Length, positions.Length, nameof(uvs));
        CheckStreamLength(normals?.Length ?? 0, positions.Length, nameof(normals));
        CheckIndices(indices, positions.Length);
        Take(positions, colors, uvs, indices, normals ?? [], indexFormat, positions.Length, indices.Length);
        (_colorCount, _uvCount, _normalCount) = (colors.Length, uvs.Length, normals?.Length ?? 0);
    }

    /// <summary>
    /// As the other form, for arrays that may be longer than the mesh: the first <paramref name="vertexCount"/>
    /// elements of each vertex stream and the first <paramref name="indexCount"/> indices are the mesh. The caller
    /// may write the arrays again once no one draws or reads this mesh any more (a rebuild that took its place).
    /// </summary>
    public void AdoptStreams(Vector3[] positions, Color[] colors, Vector2[] uvs, int[] indices, IndexFormat indexFormat, Vector3[] normals, int vertexCount, int indexCount)
    {
        CheckIndexFormat(indexFormat, vertexCount);
        CheckCount(vertexCount, positions.Length, nameof(positions));
        CheckCount(vertexCount, colors.Length, nameof(colors));
        CheckCount(vertexCount, uvs.Length, nameof(uvs));
        CheckCount(vertexCount, normals.Length, nameof(normals));
        CheckCount(indexCount, indices.Length, nameof(indices));
        CheckIndices(indices.AsSpan(0, indexCount), vertexCount);
        Take(positions, colors, uvs, indices, normals, indexFormat, vertexCount, indexCount);
        (_colorCount, _uvCount, _normalCount) = (vertexCount, vertexCount, vertexCount);
    }

    /// <summary>Empties every stream.</summary>
    public void Clear()
    {
        _positions = [];
        _normals = [];
        _colors = [];
        _uvs = [];
        _indices = [];
        _vertexCount = _indexCount = _normalCount = _colorCount = _uvCount = 0;
        _subMeshes = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around all positions.</summary>
    public void RecalculateBounds()
    {
        var positions = Positions;
        if (positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
        Version++;
    }

    /// <summary>
    /// Turns every triangle's winding around in place (its last two indices swap), keeping the normals: for a mesh
    /// shown through a mirroring transform, which turns the winding around on screen once more.
    /// </summary>
    public void ReverseWinding()
    {
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
        }

        Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles, pointing out of front faces.</summary>
    public void RecalculateNormals()
    {
        var positions = Positions;
        var indices = Indices;
        var normals = new Vector3[positions.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        _normals = normals;
        _normalCount = normals.Length;
        Version++;
    }

    private void CheckIndexFormat(IndexFormat indexFormat, int vertexCount)
    {
        if (indexFormat == IndexFormat.UInt16 && vertexCount > MaxVerticesFor16BitIndices)
        {
            throw new InvalidOperationException(
                $"Mesh '{Name}' would use 16-bit indices, which reach 65,536 vertices; got {vertexCount}.");
        }
    }

    private void Take(Vector3[] positions, Color[] colors, Vector2[] uvs, int[] indices, Vector3[] normals, IndexFormat indexFormat, int vertexCount, int indexCount)
    {
        _positions = positions;
        _colors = colors;
        _uvs = uvs;
        _indices = indices;
        _normals = normals;
        _vertexCount = vertexCount;
        _indexCount = indexCount;
        _subMeshes = [];
        _indexFormat = indexFormat;
        Version++;
    }

    private static void CheckCount(int count, int arrayLength, string stream)
    {
        if (count < 0 || count > arrayLength)
        {
            throw new ArgumentOutOfRangeException(stream, $"{count} {stream} asked of an array of {arrayLength}.");
        }
    }

    private T[] CheckedStream<T>(ReadOnlySpan<T> values, string stream)
    {
        CheckStreamLength(values.Length, _vertexCount, stream);
        Version++;
        return values.ToArray();
    }

    private void CheckStreamLength(int length, int vertexCount, string stream)
    {
        if (length != 0 && length != vertexCount)
        {
            throw new ArgumentException($"Mesh '{Name}': {length} {stream} for {vertexCount} vertices.", stream);
        }
    }

    private void CheckIndices(ReadOnlySpan<int> indices, int vertexCount)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        // A vectorised range scan: big generated meshes carry hundreds of thousands of indices.
        var outside = vertexCount == 0 ? (indices.IsEmpty ? -1 : 0) : indices.IndexOfAnyExceptInRange(0, vertexCount - 1);
        if (outside >= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indices), $"Mesh '{Name}': index {indices[outside]} is outside the {vertexCount} vertices.");
        }
    }
}
