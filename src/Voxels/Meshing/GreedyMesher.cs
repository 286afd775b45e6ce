using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// Greedy meshing of the planes of one axis d of a grid of <see cref="TempBlock"/> cells. For each plane a mask
/// records, per cell of the plane, the face between the cells on either side (the outside of the grid counting
/// as empty): normal -1 when the solid cell lies below along d, +1 when above, 0 for no face, and for a face the
/// solid cell's colour. Runs of matching faces are then merged, first along u = (d + 1) mod 3, then along
/// v = (d + 2) mod 3, into quads handed to the sink row by row; a quad's <see cref="MeshQuad.mask"/> is the face's
/// colour, active 0 and its normal. Allocation-free: the caller provides the mask. Besides the cells the mesher
/// reads one byte per cell equal to the cell's <see cref="TempBlock.active"/>, in the order of the axis: for the
/// planes of z <c>solid</c> in grid order, for x <c>solidByX</c> in the order y + Y·(z + Z·x), for y
/// <c>solidByY</c> in the order z + Z·(x + X·y). Each plane is then one contiguous run of flags in mask order.
/// </summary>
internal static unsafe class GreedyMesher
{
    /// <summary>
    /// Meshes the planes between cells x[d] = <paramref name="firstPlane"/> … <paramref name="lastPlane"/> and their
    /// upper neighbours (-1 and S[d] - 1 are the grid's outer faces). <paramref name="mask"/> needs S[u]·S[v] entries;
    /// its content on entry does not matter, as every normal is written before it is read and a colour is read only
    /// where a normal was written non-zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MeshPlanes<TSink>(TempBlock* blocks, byte* solid, byte* solidByX, byte* solidByY, Vector3Int size, int d, int firstPlane, int lastPlane, PlaneMask mask, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int u = (d + 1) % 3, v = (d + 2) % 3;
        int su = size[u], sv = size[v], sd = size[d];
        var cells = new Strides(GridStep(size, u), GridStep(size, v), GridStep(size, d));

        // Each axis has its own order of the flags, in which its planes are contiguous and run along u.
        var flags = d switch
        {
            0 => solidByX,
            1 => solidByY,
            _ => solid,
        };
        var planeStride = (nint)su * sv;
        for (var plane = firstPlane; plane <= lastPlane; plane++)
        {
            FillMask(blocks, flags, plane, sd, su, sv, cells, planeStride, mask);
            EmitQuads(mask, d, u, v, plane + 1, su, sv, ref sink);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillMask(TempBlock* blocks, byte* flags, int plane, int sd, int su, int sv, Strides cells, nint planeStride, PlaneMask mask)
    {
        // Mask entry n = xu + S[u]·xv describes cell (xu, xv) of the plane, and so does flag n of the plane.
        // A face's normal is next - current (flags are 0 or 1); outside the grid the flags read as 0, passed on
        // as a missing plane.
        var current = plane >= 0 ? flags + (plane * planeStride) : null;
        var next = plane < sd - 1 ? flags + ((plane + 1) * planeStride) : null;
        Difference(current, next, mask.Normals, su * sv);

        // Colours only where a face is.
        for (var row = 0; row < sv; row++)
        {
            var normals = mask.Normals + ((nint)row * su);
            var line = new ReadOnlySpan<sbyte>(normals, su);
            var cell = (plane * cells.D) + (row * cells.V);
            for (var i = line.IndexOfAnyExcept((sbyte)0); i >= 0;)
            {
                var at = cell + (i * cells.U);
                mask.Colors[(row * su) + i] = blocks[normals[i] < 0 ? at : at + cells.D].color;
                var rest = line[(i + 1)..].IndexOfAnyExcept((sbyte)0);
                i = rest < 0 ? -1 : i + 1 + rest;
            }
        }
    }

    /// <summary>result[i] = next[i] - current[i] for contiguous rows of flags, a missing row reading as zeros.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Difference(byte* current, byte* next, sbyte* result, int count)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + Vector256<byte>.Count <= count; i += Vector256<byte>.Count)
            {
                var below = current is null ? Vector256<byte>.Zero : Vector256.Load(current + i);
                var above = next is null ? Vector256<byte>.Zero : Vector256.Load(next + i);
                Vector256.Store(above - below, (byte*)result + i);
            }
        }

        for (; i < count; i++)
        {
            result[i] = (sbyte)((next is null ? 0 : next[i]) - (current is null ? 0 : current[i]));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EmitQuads<TSink>(PlaneMask mask, int d, int u, int v, int planeCoordinate, int su, int sv, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        for (var j = 0; j < sv; j++)
        {
            var normals = mask.Normals + ((nint)j * su);
            var colors = mask.Colors + ((nint)j * su);
            var row = new ReadOnlySpan<sbyte>(normals, su);
            for (var i = row.IndexOfAnyExcept((sbyte)0); i >= 0;)
            {
                var normal = normals[i];
                var color = colors[i];
                var w = 1;
                while (i + w < su && normals[i + w] == normal && TempBlock.SameColor(colors[i + w], color))
                {
                    w++;
                }

                var h = 1;
                for (; j + h < sv; h++)
                {
                    var above = (nint)h * su;
                    var k = 0;
                    while (k < w && normals[above + i + k] == normal && TempBlock.SameColor(colors[above + i + k], color))
                    {
                        k++;
                    }

                    if (k < w)
                    {
                        break;
                    }
                }

                sink.AddToMesh(Quad(new TempBlock(color, 0, normal), d, u, v, planeCoordinate, i, j, w, h));
                for (var l = 0; l < h; l++)
                {
                    new Span<sbyte>(normals + ((nint)l * su) + i, w).Clear();
                }

                i += w;
                var rest = i < su ? row[i..].IndexOfAnyExcept((sbyte)0) : -1;
                i = rest < 0 ? -1 : i + rest;
            }
        }
    }

    /// <summary>The step between neighbouring cells along <paramref name="axis"/> in grid order, in pointer-sized integers.</summary>
    private static nint GridStep(Vector3Int size, int axis) => axis switch
    {
        0 => 1,
        1 => size.X,
        _ => (nint)size.X * size.Y,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static MeshQuad Quad(in TempBlock face, int d, int u, int v, int planeCoordinate, int i, int j, int w, int h)
    {
        var bottomLeft = Along(d, planeCoordinate - 0.5f) + Along(u, i - 0.5f) + Along(v, j - 0.5f);
        var du = Along(u, w);
        var dv = Along(v, h);
        return new MeshQuad
        {
            bottomLeft = bottomLeft,
            topLeft = bottomLeft + du,
            topRight = bottomLeft + du + dv,
            bottomRight = bottomLeft + dv,
            mask = face,
        };
    }

    /// <summary>The vector with <paramref name="length"/> on one axis and 0 on the others.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Along(int axis, float length) => axis switch
    {
        0 => new Vector3(length, 0, 0),
        1 => new Vector3(0, length, 0),
        _ => new Vector3(0, 0, length),
    };

    /// <summary>Element steps along u, v and d.</summary>
    private readonly record struct Strides(nint U, nint V, nint D);
}
