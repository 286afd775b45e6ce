using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;

namespace Shardwork;

/// <summary>
/// A voxel object's collider as boxes over its solid cells, in the mesh child's space (cell (x, y, z) spans x ± 0.5,
/// y ± 0.5, z ± 0.5): the grid in chunks of 8³ cells, each chunk a group of the collider made of boxes that merge
/// runs, rectangles and blocks of solid cells. A compare that runs on the workers while a build's mesh is made finds
/// the chunks whose cells changed since the last update, which gives new boxes to those alone. A sphere 64 cells
/// across takes about 3,000 boxes where its mesh has about 17,000 triangles, and a hit changes the few chunks it
/// touches. Main thread only.
/// </summary>
internal sealed class SolidBoxes
{
    /// <summary>Cells along each side of a chunk; a chunk's layer of 8 × 8 cells is one 64-bit mask.</summary>
    public const int ChunkSide = 8;

    private const int ChunksPerBatch = 8;

    private readonly List<LocalBox> _boxes = [];
    private ulong[] _layers = [];
    private ulong[] _nextLayers = [];
    private byte[] _changed = [];
    private Vector3Int _size;
    private Vector3Int _chunks;
    private JobHandle _compare;
    private bool _comparing;
    private bool _restarted;

    /// <summary>The chunks the last update gave new boxes.</summary>
    public int ChunksChanged { get; private set; }

    /// <summary>
    /// Starts comparing the grid as it is now (a build of it has just started) with the cells the boxes were made
    /// for, on the workers while the mesh is built. A hit that lands meanwhile may be seen in part: the update after
    /// the next build finds what this one missed.
    /// </summary>
    public void StartCompare(VoxelData grid, bool parallel)
    {
        _compare.Wait();
        if (grid.Size != _size)
        {
            Restart(grid.Size);
        }

        var count = _chunks.X * _chunks.Y * _chunks.Z;
        var job = new ChunkCompareJob { Voxels = grid.Blocks, Size = _size, Chunks = _chunks, Layers = _layers, NextLayers = _nextLayers, Changed = _changed };
        _compare = parallel && count > ChunksPerBatch ? job.ScheduleParallel(count, ChunksPerBatch) : job.Schedule(count);
        _comparing = true;
    }

    /// <summary>
    /// Gives every chunk that the compare found changed its new boxes, and applies them; without a compare started
    /// since the last update, compares <paramref name="grid"/> first.
    /// </summary>
    public void Update(VoxelData grid, BoxSetCollider collider, bool parallel)
    {
        if (!_comparing)
        {
            StartCompare(grid, parallel);
        }

        _compare.Complete();
        _comparing = false;
        if (_restarted)
        {
            collider.Clear();
            _restarted = false;
        }

        var count = _chunks.X * _chunks.Y * _chunks.Z;
        Span<ulong> layers = stackalloc ulong[ChunkSide];
        ChunksChanged = 0;
        for (var chunk = 0; chunk < count; chunk++)
        {
            if (_changed[chunk] == 0)
            {
                continue;
            }

            ChunksChanged++;
            var next = _nextLayers.AsSpan(chunk * ChunkSide, ChunkSide);
            next.CopyTo(_layers.AsSpan(chunk * ChunkSide, ChunkSide));
            next.CopyTo(layers);
            _boxes.Clear();
            var (rest, x) = Math.DivRem(chunk, _chunks.X);
            var (z, y) = Math.DivRem(rest, _chunks.Y);
            AddBoxes(layers, (new Vector3(x, y, z) * ChunkSide) - new Vector3(0.5f), _boxes);
            collider.SetGroup(chunk, CollectionsMarshal.AsSpan(_boxes));
        }

        collider.ApplyChanges();
    }

    /// <summary>Forgets the boxes made so far: the next update makes every chunk's anew.</summary>
    public void Forget()
    {
        _compare.Wait();
        _comparing = false;
        _size = default;
    }

    /// <summary>
    /// Covers the solid cells of one chunk, <paramref name="layers"/> (bit x + 8y of layer z), with boxes: from the
    /// lowest cell left, a run along x, as many rows of it along y, as many layers of that along z. Empties the layers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void AddBoxes(Span<ulong> layers, Vector3 corner, List<LocalBox> boxes)
    {
        for (var z = 0; z < ChunkSide; z++)
        {
            while (layers[z] != 0)
            {
                var first = BitOperations.TrailingZeroCount(layers[z]);
                int x = first & 7, y = first >> 3;
                var row = (uint)(layers[z] >> (8 * y)) & 0xFF;
                var width = BitOperations.TrailingZeroCount(~(row >> x));
                var rowMask = ((1UL << width) - 1) << x;
                var rect = rowMask << (8 * y);
                var height = 1;
                while (y + height < ChunkSide && (layers[z] & (rowMask << (8 * (y + height)))) == rowMask << (8 * (y + height)))
                {
                    rect |= rowMask << (8 * (y + height));
                    height++;
                }

                var depth = 1;
                while (z + depth < ChunkSide && (layers[z + depth] & rect) == rect)
                {
                    depth++;
                }

                for (var d = 0; d < depth; d++)
                {
                    layers[z + d] &= ~rect;
                }

                var min = corner + new Vector3(x, y, z);
                boxes.Add(new LocalBox(min, min + new Vector3(width, height, depth)));
            }
        }
    }

    private void Restart(Vector3Int size)
    {
        _restarted = true;
        _size = size;
        _chunks = new Vector3Int(Chunks(size.X), Chunks(size.Y), Chunks(size.Z));
        var count = _chunks.X * _chunks.Y * _chunks.Z;
        _layers = new ulong[count * ChunkSide];
        _nextLayers = new ulong[count * ChunkSide];
        _changed = new byte[count];
    }

    private static int Chunks(int cells) => (cells + ChunkSide - 1) / ChunkSide;

    /// <summary>Reads each chunk's solid cells into layer masks and marks the chunks that differ from their last masks.</summary>
    private struct ChunkCompareJob : IJobParallelFor
    {
        public Voxel[] Voxels;
        public Vector3Int Size;
        public Vector3Int Chunks;
        public ulong[] Layers;
        public ulong[] NextLayers;
        public byte[] Changed;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly void Execute(int index)
        {
            var (rest, cx) = Math.DivRem(index, Chunks.X);
            var (cz, cy) = Math.DivRem(rest, Chunks.Y);
            int x0 = cx * ChunkSide, y0 = cy * ChunkSide, z0 = cz * ChunkSide;
            int xs = Math.Min(ChunkSide, Size.X - x0), ys = Math.Min(ChunkSide, Size.Y - y0), zs = Math.Min(ChunkSide, Size.Z - z0);
            var changed = false;
            for (var z = 0; z < ChunkSide; z++)
            {
                ulong layer = 0;
                for (var y = 0; z < zs && y < ys; y++)
                {
                    var cells = Voxels.AsSpan(x0 + (Size.X * (y0 + y + (Size.Y * (z0 + z)))), xs);
                    for (var x = 0; x < cells.Length; x++)
                    {
                        if (cells[x].active)
                        {
                            layer |= 1UL << (x + (8 * y));
                        }
                    }
                }

                NextLayers[(index * ChunkSide) + z] = layer;
                changed |= layer != Layers[(index * ChunkSide) + z];
            }

            Changed[index] = changed ? (byte)1 : (byte)0;
        }
    }
}
