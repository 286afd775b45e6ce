using System.Numerics;
using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// Turns a quad buffer into a mesh in one pass over ranges of quads, on the calling thread or spread over the
/// workers: each range writes its quads' vertices, indices, colours, texture coordinates and normals and the box
/// around its vertices. No vertex is shared between quads, so a vertex normal depends on its own quad's two
/// triangles only and is computed as <see cref="Mesh.RecalculateNormals"/> computes it; the bounds are those of
/// <see cref="Mesh.RecalculateBounds"/>. The result is thus the same whatever the scheduling.
/// </summary>
internal static unsafe class QuadMeshAssembly
{
    /// <summary>
    /// The mesh of the first <paramref name="count"/> quads at <paramref name="quads"/>, which must stay valid until
    /// this returns, taken in <paramref name="order"/> (quad indices, one per quad) when one is given; its arrays come
    /// from <paramref name="pool"/> when one is given, else they are new.
    /// </summary>
    public static Mesh Assemble(MeshQuad* quads, int count, IndexFormat indexFormat, bool parallel, MeshStreamPool? pool = null, ReadOnlySpan<int> order = default)
    {
        if (!order.IsEmpty && order.Length < count)
        {
            throw new ArgumentException($"The order names {order.Length} quads of {count}.", nameof(order));
        }

        var mesh = new Mesh("VoxelMesh");
        var vertices = checked(4 * count);
        var indexCount = checked(6 * count);
        Vector3[] positions, normals;
        Color[] colors;
        Vector2[] uvs;
        int[] indices;
        if (pool?.Rent(vertices, indexCount, mesh) is { } set)
        {
            (positions, normals, colors, uvs, indices) = (set.Positions, set.Normals, set.Colors, set.Uvs, set.Indices);
        }
        else
        {
            // Every element is written by the job, so the arrays skip their zeroing.
            positions = GC.AllocateUninitializedArray<Vector3>(vertices);
            normals = GC.AllocateUninitializedArray<Vector3>(vertices);
            indices = GC.AllocateUninitializedArray<int>(indexCount);
            colors = GC.AllocateUninitializedArray<Color>(vertices);
            uvs = GC.AllocateUninitializedArray<Vector2>(vertices);
        }

        var job = new QuadAssemblyJob { Quads = quads, Count = count };
        var ranges = job.RangeCount;
        var boxes = new Vector3[2 * ranges];
        fixed (Vector3* p = positions, n = normals, box = boxes)
        fixed (int* t = indices, o = order)
        fixed (Color* c = colors)
        fixed (Vector2* uv = uvs)
        {
            job.Positions = p;
            job.Normals = n;
            job.Indices = t;
            job.Colors = c;
            job.Uvs = uv;
            job.Boxes = box;
            job.Order = o;
            job.Run(ranges, 1, spread: parallel && ranges > 1);
        }

        mesh.AdoptStreams(positions, colors, uvs, indices, indexFormat, normals, vertices, indexCount);
        mesh.Bounds = count == 0 ? default : Enclosing(boxes);
        return mesh;
    }

    private static Bounds Enclosing(Vector3[] boxes)
    {
        var (min, max) = (boxes[0], boxes[1]);
        for (var r = 1; r < boxes.Length / 2; r++)
        {
            min = Vector3.Min(min, boxes[2 * r]);
            max = Vector3.Max(max, boxes[(2 * r) + 1]);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>One index per range of <see cref="QuadsPerRange"/> quads; <see cref="Boxes"/> gets the range's min and max corner.</summary>
    private struct QuadAssemblyJob : IJobParallelFor
    {
        public const int QuadsPerRange = 4096;

        public MeshQuad* Quads;
        public int Count;
        public Vector3* Positions;
        public Vector3* Normals;
        public int* Indices;
        public Color* Colors;
        public Vector2* Uvs;
        public Vector3* Boxes;

        /// <summary>The quad to take for each slot, or null to take them as they are.</summary>
        public int* Order;

        public readonly int RangeCount => Math.Max(1, (int)(((long)Count + QuadsPerRange - 1) / QuadsPerRange));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly void Execute(int index)
        {
            var first = index * QuadsPerRange;
            var end = Math.Min(first + QuadsPerRange, Count);
            if (first >= end)
            {
                return;
            }

            var min = Quads[Order == null ? first : Order[first]].bottomLeft;
            var max = min;
            for (var k = first; k < end; k++)
            {
                var b = 4 * k;
                var corners = new Span<Vector3>(Positions + b, 4);
                var triangles = new Span<int>(Indices + (6 * k), 6);
                QuadGeometry.Write(Quads[Order == null ? k : Order[k]], b, corners, triangles, new Span<Color>(Colors + b, 4), new Span<Vector2>(Uvs + b, 4));
                QuadGeometry.WriteNormals(corners, triangles, b, new Span<Vector3>(Normals + b, 4));
                foreach (var corner in corners)
                {
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
            }

            Boxes[2 * index] = min;
            Boxes[(2 * index) + 1] = max;
        }
    }
}
