using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The builders whose job writes quads into a fixed-capacity buffer (Normal and Fast). The capacity is a quarter
/// of <c>meshIndexes[0]</c>, rounded up. The job never writes past it; when a grid needs more quads (a lone cell
/// needs 6, a checkerboard more than 3 per cell), the counter still tells how many, and before the cell copy is
/// freed the builder runs the job once more, scheduled the same way, into a buffer of exactly that size. The mesh
/// is thus always complete.
/// </summary>
public abstract class QuadBufferMeshBuilder : VoxelMeshBuilder
{
    private NativeArray<MeshQuad>? _quads;
    private NativeArray<int>? _quadIndex;
    private Allocator _allocator;
    private bool _parallel;
    private Vector3Int _size;

    protected QuadBufferMeshBuilder(Log? log)
        : base(log)
    {
    }

    /// <summary>Quads the buffer holds; after an overflow, the larger buffer's size.</summary>
    public int QuadCapacity => _quads?.Length ?? 0;

    /// <summary>True when the first run needed more quads than the capacity asked for.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts the build of <paramref name="chunk"/>; see the type's summary for the capacity.</summary>
    public void StartMeshDrawing(VoxelData chunk, ReadOnlySpan<int> meshIndexes, Allocator allocator, bool parallel)
    {
        if (meshIndexes.Length == 0 || meshIndexes[0] < 0)
        {
            throw new ArgumentException("meshIndexes[0] must be a non-negative index count.", nameof(meshIndexes));
        }

        var capacity = (int)(((long)meshIndexes[0] + 3) / 4);
        _allocator = allocator;
        _parallel = parallel;
        _size = chunk.Size;
        Start(chunk, allocator, cells =>
        {
            _quads = new NativeArray<MeshQuad>(capacity, allocator);
            _quadIndex = new NativeArray<int>(1, allocator);
            return Schedule(_quads, _quadIndex, cells, _size, parallel);
        });
    }

    /// <summary>Makes this builder's job on the given buffers and schedules it.</summary>
    protected abstract JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, Vector3Int size, bool parallel);

    protected override void BeforeCellsFreed()
    {
        if (_quads is null || _quadIndex is null || Cells is not { IsCreated: true } cells || handle.Error is not null)
        {
            return;
        }

        var needed = _quadIndex[0];
        if (needed <= _quads.Length)
        {
            return;
        }

        Overflowed = true;
        _quads.Dispose();
        _quads = new NativeArray<MeshQuad>(needed, _allocator);
        _quadIndex[0] = 0;
        handle = Schedule(_quads, _quadIndex, cells, _size, _parallel);
        handle.Wait();
    }

    protected override Mesh AssembleMesh(IndexFormat indexFormat)
    {
        var quads = _quads ?? throw new InvalidOperationException("The build was never started.");
        var count = _quadIndex![0];
        if (count > quads.Length)
        {
            throw new InvalidOperationException($"The grid needs {count} quads but the buffer holds {quads.Length}, and the cells to mesh again are gone.");
        }

        // Every element is written below, so the arrays skip their zeroing.
        var positions = GC.AllocateUninitializedArray<Vector3>(4 * count);
        var indices = GC.AllocateUninitializedArray<int>(6 * count);
        var colors = GC.AllocateUninitializedArray<Color>(4 * count);
        var uvs = GC.AllocateUninitializedArray<Vector2>(4 * count);
        var source = quads.AsSpan();
        for (var k = 0; k < count; k++)
        {
            QuadGeometry.Write(source[k], 4 * k, positions.AsSpan(4 * k, 4), indices.AsSpan(6 * k, 6), colors.AsSpan(4 * k, 4), uvs.AsSpan(4 * k, 4));
        }

        var mesh = new Mesh("VoxelMesh");
        mesh.AdoptStreams(positions, colors, uvs, indices, indexFormat);
        return mesh;
    }

    protected override void FreeOutput()
    {
        _quads?.Dispose();
        _quadIndex?.Dispose();
    }
}
