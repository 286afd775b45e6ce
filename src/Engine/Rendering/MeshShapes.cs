using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>Meshes built in code: boxes (four vertices per face, so each face has its own normal) and a flat disc.</summary>
public static class MeshShapes
{
    // Per face: the outward normal and two in-plane axes with cross(u, v) = -normal, which makes the quad clockwise seen from outside.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A cube of side 1 centred on the origin, white.</summary>
    public static Mesh UnitCube() => Box(Vector3.One, Color.White);

    /// <summary>A box of the given full size centred on the origin, with one vertex colour.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        WriteBox(Vector3.Zero, size, positions, normals, uvs, indices, 0);
        var mesh = new Mesh("box");
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        var colors = new Color[24];
        Array.Fill(colors, color);
        mesh.SetColors(colors);
        mesh.SetIndices(indices);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Writes one box (24 vertices, 36 indices) into the spans, its indices offset by <paramref name="firstVertex"/>;
    /// batching and particle drawing fill big buffers this way without allocating.
    /// </summary>
    public static void WriteBox(Vector3 center, Vector3 size, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<int> indices, int firstVertex)
    {
        var half = size * 0.5f;
        for (var f = 0; f < 6; f++)
        {
            var (n, u, v) = Faces[f];
            var c = center + (n * half);
            var du = u * half;
            var dv = v * half;
            var b = f * 4;
            positions[b] = c - du - dv;
            positions[b + 1] = c - du + dv;
            positions[b + 2] = c + du + dv;
            positions[b + 3] = c + du - dv;
            uvs[b] = new Vector2(0, 1);
            uvs[b + 1] = new Vector2(0, 0);
            uvs[b + 2] = new Vector2(1, 0);
            uvs[b + 3] = new Vector2(1, 1);
            for (var k = 0; k < 4; k++)
            {
                normals[b + k] = n;
            }

            var i = f * 6;
            var first = firstVertex + b;
            indices[i] = first;
            indices[i + 1] = first + 1;
            indices[i + 2] = first + 2;
            indices[i + 3] = first;
            indices[i + 4] = first + 2;
            indices[i + 5] = first + 3;
        }
    }

    /// <summary>A flat disc in the xz plane facing up, its colour's alpha fading from the centre to 0 at the rim.</summary>
    public static Mesh SoftDisc(int segments, Color center)
    {
        var positions = new Vector3[segments + 1];
        var colors = new Color[segments + 1];
        var normals = new Vector3[segments + 1];
        var indices = new int[segments * 3];
        positions[0] = Vector3.Zero;
        colors[0] = center;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            positions[i + 1] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.5f;
            colors[i + 1] = center.WithAlpha(0f);
            // Angles grow from +x toward +z, which is clockwise seen from above in this view.
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % segments);
            indices[(i * 3) + 2] = 1 + i;
        }

        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("soft disc");
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetIndices(indices);
        mesh.RecalculateBounds();
        return mesh;
    }
}
