using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Characters;

/// <summary>
/// Merges coloured boxes into one mesh, so that a character part with its face, trims and pads is a
/// single draw. Each box keeps its colour in the vertex colours; the material's colour and texture
/// multiply them. Build time only.
/// </summary>
public sealed class BlockMesh
{
    private const int VerticesPerBox = 24;
    private const int IndicesPerBox = 36;

    private readonly List<(Vector3 Center, Vector3 Size, Color Color)> _boxes = [];

    public int BoxCount => _boxes.Count;

    /// <summary>Adds a box by its centre and full size, in the part's own space.</summary>
    public BlockMesh Box(Vector3 center, Vector3 size, Color color)
    {
        _boxes.Add((center, size, color));
        return this;
    }

    /// <summary>Adds a box by its lowest and highest corner.</summary>
    public BlockMesh Span(Vector3 min, Vector3 max, Color color) => Box((min + max) * 0.5f, max - min, color);

    public Mesh Build(string name)
    {
        var count = _boxes.Count;
        var positions = new Vector3[count * VerticesPerBox];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var colors = new Color[positions.Length];
        var indices = new int[count * IndicesPerBox];
        for (var i = 0; i < count; i++)
        {
            var (center, size, color) = _boxes[i];
            var first = i * VerticesPerBox;
            MeshShapes.WriteBox(
                center, size,
                positions.AsSpan(first, VerticesPerBox), normals.AsSpan(first, VerticesPerBox), uvs.AsSpan(first, VerticesPerBox),
                indices.AsSpan(i * IndicesPerBox, IndicesPerBox), first);
            colors.AsSpan(first, VerticesPerBox).Fill(color);
        }

        var mesh = new Mesh(name);
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetColors(colors);
        mesh.SetIndices(indices);
        mesh.RecalculateBounds();
        return mesh;
    }
}
