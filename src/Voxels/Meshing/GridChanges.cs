using System.Runtime.CompilerServices;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Brings a grid copy that holds every active cell (<see cref="GridCopy.Of"/> with <c>everyActiveCell</c>) up to
/// date with the grid it was made of, and names the planes the change touched: a cell changed at coordinate c along
/// an axis touches that axis's planes c − 1 and c. Its buffers are reused from one update to the next and grow
/// only when a grid needs more. Main thread only; the compare may spread over the workers.
/// </summary>
internal sealed unsafe class GridChanges : IDisposable
{
    /// <summary>Bands of rows per batch of the compare: a few thousand cells each, so that every worker takes a share.</summary>
    private const int BandsPerBatch = 4;

    private byte[] _rowChanged = [];
    private int[] _cells = [];
    private bool[] _touched = [];
    private NativeArray<int>? _planes;

    /// <summary>The touched planes' numbers (<see cref="MeshPlanes"/>) in ascending order, the first <see cref="PlaneCount"/> of them; null before the first update.</summary>
    public NativeArray<int>? Planes => _planes;

    /// <summary>How many planes the last successful update touched.</summary>
    public int PlaneCount { get; private set; }

    /// <summary>Whether plane number <paramref name="number"/> was touched by the last successful update.</summary>
    public bool Touched(int number) => _touched[number];

    /// <summary>
    /// Finds the cells of <paramref name="chunk"/> that differ from <paramref name="copy"/> (activity, or the colour of
    /// an active cell, bit for bit). When they touch at most <paramref name="maxPlanes"/> planes, writes them into the
    /// copy, fills <see cref="Planes"/> and returns true; else returns false and leaves the copy as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryUpdate(GridCopy copy, VoxelData chunk, bool parallel, int maxPlanes)
    {
        VoxelMeshBuilder.CheckGrid(chunk);
        var size = chunk.Size;
        var rows = size.Y * size.Z;
        if (copy.Solid.Length != chunk.Blocks.Length)
        {
            return false;
        }

        Grow(ref _rowChanged, rows);
        var compare = new GridCompareJob { Voxels = chunk.Blocks, Size = size, Solid = copy.Solid.Pointer, Cells = copy.Blocks.Pointer };
        fixed (byte* rowChanged = _rowChanged)
        {
            compare.RowChanged = rowChanged;
            var bands = (rows + GridCompareJob.RowsPerBand - 1) / GridCompareJob.RowsPerBand;
            compare.Run(bands, BandsPerBatch, parallel && chunk.Blocks.Length > GridCopy.CellsCopiedInPlace);
        }

        var planes = MeshPlanes.Count(size);
        Grow(ref _touched, planes);
        Array.Clear(_touched, 0, planes);
        var changed = 0;
        var touched = 0;
        for (var row = 0; row < rows; row++)
        {
            if (_rowChanged[row] == 0)
            {
                continue;
            }

            // Every changed cell of a row shares its y and z planes; only its x planes are its own.
            var (z, y) = Math.DivRem(row, size.Y);
            touched += Touch(MeshPlanes.First(1, size) + y) + Touch(MeshPlanes.First(1, size) + y + 1);
            touched += Touch(MeshPlanes.First(2, size) + z) + Touch(MeshPlanes.First(2, size) + z + 1);
            for (int x = 0, cell = row * size.X; x < size.X; x++, cell++)
            {
                if (GridCompareJob.Differs(chunk.Blocks[cell], copy.Solid.Pointer[cell], copy.Blocks.Pointer[cell]))
                {
                    touched += Touch(x) + Touch(x + 1);
                    if (changed == _cells.Length)
                    {
                        Array.Resize(ref _cells, Math.Max(256, 2 * changed));
                    }

                    _cells[changed++] = cell;
                }
            }

            if (touched > maxPlanes)
            {
                return false;
            }
        }

        Apply(copy, chunk, changed);
        ListPlanes(planes, touched);
        return true;
    }

    public void Dispose() => _planes?.Dispose();

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new T[length];
        }
    }

    /// <summary>Marks plane <paramref name="number"/> touched; 1 when it was not yet.</summary>
    private int Touch(int number)
    {
        if (_touched[number])
        {
            return 0;
        }

        _touched[number] = true;
        return 1;
    }

    /// <summary>Writes the first <paramref name="changed"/> changed cells into the copy: their flags in all three orders, and the cell where it is active.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(GridCopy copy, VoxelData chunk, int changed)
    {
        var size = chunk.Size;
        nint sx = size.X, sy = size.Y, sz = size.Z;
        for (var k = 0; k < changed; k++)
        {
            var cell = _cells[k];
            var voxel = chunk.Blocks[cell];
            var (rest, x) = Math.DivRem(cell, size.X);
            var (z, y) = Math.DivRem(rest, size.Y);
            var flag = voxel.active ? (byte)1 : (byte)0;
            copy.Solid.Pointer[cell] = flag;
            copy.SolidByX.Pointer[y + (sy * (z + (sz * x)))] = flag;
            copy.SolidByY.Pointer[z + (sz * (x + (sx * y)))] = flag;
            if (voxel.active)
            {
                copy.Blocks.Pointer[cell] = new TempBlock(voxel.color, 1, 0);
            }
        }
    }

    private void ListPlanes(int planes, int touched)
    {
        if (_planes is null || _planes.Length < planes)
        {
            _planes?.Dispose();
            _planes = new NativeArray<int>(planes, Allocator.Persistent, clear: false);
        }

        var list = _planes.Pointer;
        var n = 0;
        for (var p = 0; p < planes; p++)
        {
            if (_touched[p])
            {
                list[n++] = p;
            }
        }

        PlaneCount = touched;
    }
}
