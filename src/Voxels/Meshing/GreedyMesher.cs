using System.Numerics;

namespace Shardwork;

/// <summary>
/// Greedy meshing of the planes of one axis d of a grid of <see cref="TempBlock"/> cells. For each plane a mask
/// records, per cell of the plane, the face between the cells on either side (the outside of the grid counting
/// as empty): the solid cell's colour and normal -1 when the solid cell lies below along d, +1 when above.
/// Runs of matching faces are then merged, first along u = (d + 1) mod 3, then along v = (d + 2) mod 3, into
/// quads handed to the sink row by row. Allocation-free: the caller provides the mask. Besides the cells the mesher
/// reads one byte per cell equal to the cell's <see cref="TempBlock.active"/>, twice: <c>solid</c> in grid order,
/// and <c>solidByX</c> in the order y + Y·(z + Z·x), in which each plane of constant x is one contiguous run.
/// </summary>
internal static unsafe class GreedyMesher
{
    /// <summary>
    /// Meshes the planes between cells x[d] = <paramref name="firstPlane"/> … <paramref name="lastPlane"/> and their
    /// upper neighbours (-1 and S[d] - 1 are the grid's outer faces). <paramref name="mask"/> needs S[u]·S[v] entries;
    /// its content on entry does not matter, as every entry is written before it is read.
    /// </summary>
    public static void MeshPlanes<TSink>(TempBlock* blocks, byte* solid, byte* solidByX, Vector3Int size, int d, int firstPlane, int lastPlane, TempBlock* mask, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int u = (d + 1) % 3, v = (d + 2) % 3;
        int su = size[u], sv = size[v], sd = size[d];
        var cells = new Strides(GridStep(size, u), GridStep(size, v), GridStep(size, d));

        // Across the planes of x the grid order strides by whole rows; the x-major copy of the flags does not.
        var flags = d == 0 ? solidByX : solid;
        var flagSteps = d == 0 ? new Strides(1, size.Y, (nint)size.Y * size.Z) : cells;
        for (var plane = firstPlane; plane <= lastPlane; plane++)
        {
            FillMask(blocks, flags, plane, sd, su, sv, cells, flagSteps, mask);
            EmitQuads(mask, d, u, v, plane + 1, su, sv, ref sink);
        }
    }

    private static void FillMask(TempBlock* blocks, byte* flags, int plane, int sd, int su, int sv, Strides cells, Strides flagSteps, TempBlock* mask)
    {
        // Mask entry n = xu + S[u]·xv describes cell (xu, xv) of the plane whatever order the entries are written in,
        // so the inner loop takes the in-plane axis with the shorter step through the flags; a cell's colour is
        // read only where a face is.
        var innerIsU = flagSteps.U <= flagSteps.V;
        int innerCount = innerIsU ? su : sv, outerCount = innerIsU ? sv : su;
        nint innerCell = innerIsU ? cells.U : cells.V, outerCell = innerIsU ? cells.V : cells.U;
        nint innerFlag = innerIsU ? flagSteps.U : flagSteps.V, outerFlag = innerIsU ? flagSteps.V : flagSteps.U;
        nint innerMask = innerIsU ? 1 : su, outerMask = innerIsU ? su : 1;

        // Outside the grid a flag pointer with step 0 keeps reading one empty flag.
        byte outside = 0;
        var hasCurrent = plane >= 0;
        var hasNext = plane < sd - 1;
        var currentStep = hasCurrent ? innerFlag : 0;
        var nextStep = hasNext ? innerFlag : 0;
        for (var outer = 0; outer < outerCount; outer++)
        {
            var cell = (plane * cells.D) + (outer * outerCell);
            var flag = (plane * flagSteps.D) + (outer * outerFlag);
            var m = mask + (outer * outerMask);
            var current = hasCurrent ? flags + flag : &outside;
            var next = hasNext ? flags + flag + flagSteps.D : &outside;
            for (var inner = 0; inner < innerCount; inner++, m += innerMask, cell += innerCell, current += currentStep, next += nextStep)
            {
                int currentActive = *current, nextActive = *next;
                if (currentActive == nextActive)
                {
                    *m = default;
                }
                else if (currentActive == 1)
                {
                    m->color = blocks[cell].color;
                    m->active = nextActive;
                    m->normal = -1;
                }
                else
                {
                    m->color = blocks[cell + cells.D].color;
                    m->active = currentActive;
                    m->normal = 1;
                }
            }
        }
    }

    private static void EmitQuads<TSink>(TempBlock* mask, int d, int u, int v, int planeCoordinate, int su, int sv, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        var n = 0;
        for (var j = 0; j < sv; j++)
        {
            for (var i = 0; i < su;)
            {
                var start = mask + n;
                if (start->active != 1 && start->normal == 0)
                {
                    i++;
                    n++;
                    continue;
                }

                var w = 1;
                while (i + w < su && Match(start + w, start))
                {
                    w++;
                }

                var h = 1;
                for (; j + h < sv; h++)
                {
                    var row = start + (h * su);
                    var k = 0;
                    while (k < w && row[k].active != 1 && Match(row + k, start))
                    {
                        k++;
                    }

                    if (k < w)
                    {
                        break;
                    }
                }

                sink.AddToMesh(Quad(*start, d, u, v, planeCoordinate, i, j, w, h));
                for (var l = 0; l < h; l++)
                {
                    var row = start + (l * su);
                    for (var k = 0; k < w; k++)
                    {
                        row[k] = default;
                    }
                }

                i += w;
                n += w;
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

    private static bool Match(TempBlock* a, TempBlock* b) => a->normal == b->normal && TempBlock.SameColor(a->color, b->color);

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
    private static Vector3 Along(int axis, float length) => axis switch
    {
        0 => new Vector3(length, 0, 0),
        1 => new Vector3(0, length, 0),
        _ => new Vector3(0, 0, length),
    };

    /// <summary>Element steps along u, v and d.</summary>
    private readonly record struct Strides(nint U, nint V, nint D);
}
