using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The mesh data of one quad: its own four vertices bottom-left, bottom-right, top-left, top-right; two triangles
/// wound so that (b - a) × (c - a) points away from the solid cell; four times the face colour; and texture
/// coordinates (0, 0), (0, 1), (1, 0), (1, 1) whatever the quad's size.
/// </summary>
internal static class QuadGeometry
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(in MeshQuad quad, int baseVertex, Span<Vector3> corners, Span<int> indices, Span<Color> colors, Span<Vector2> uvs)
    {
        corners[0] = quad.bottomLeft;
        corners[1] = quad.bottomRight;
        corners[2] = quad.topLeft;
        corners[3] = quad.topRight;

        var n = quad.mask.normal;
        var b = baseVertex;
        indices[0] = b;
        indices[1] = b + 2 - n;
        indices[2] = b + 2 + n;
        indices[3] = b + 3;
        indices[4] = b + 1 + n;
        indices[5] = b + 1 - n;

        var color = quad.mask.color;
        colors[0] = color;
        colors[1] = color;
        colors[2] = color;
        colors[3] = color;

        uvs[0] = new Vector2(0, 0);
        uvs[1] = new Vector2(0, 1);
        uvs[2] = new Vector2(1, 0);
        uvs[3] = new Vector2(1, 1);
    }

    /// <summary>The quad's vertex normals, summed and normalised in the order and form of <see cref="Mesh.RecalculateNormals"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void WriteNormals(ReadOnlySpan<Vector3> corners, ReadOnlySpan<int> triangles, int baseVertex, Span<Vector3> normals)
    {
        normals.Clear();
        for (var i = 0; i < 6; i += 3)
        {
            int a = triangles[i] - baseVertex, b = triangles[i + 1] - baseVertex, c = triangles[i + 2] - baseVertex;
            var face = Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < 4; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
    }
}
