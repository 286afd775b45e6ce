using System.Buffers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The builders whose job writes quads into a fixed-capacity buffer (Normal and Fast). The capacity is a quarter
/// of <c>meshIndexes[0]</c>, rounded up. The job never writes past it; when a grid needs more quads (a lone cell
/// needs 6, a checkerboard more than 3 per cell), the counter still tells how many, and before the cell copy is
/// freed the builder runs the job once more, scheduled the same way, into a buffer of exactly that size. The mesh
/// is thus always complete. The buffer never holds more quads than the memory budget allows, and a grid that needs
/// more is refused before the second run. The mesh takes the quads plane by plane, whatever order the workers wrote
/// them in. With <c>parallel</c> the mesh assembly is spread over the workers as well.
/// </summary>
public abstract class QuadBufferMeshBuilder : VoxelMeshBuilder
{
    private NativeArray<MeshQuad>? _quads;
    private NativeArray<int>? _quadIndex;
    private int _capacity;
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

        _capacity = (int)(((long)meshIndexes[0] + 3) / 4);
        _allocator = allocator;
        _parallel = parallel;
        _size = chunk.Size;
        Start(chunk, allocator, PlaneMasks.SlotsFor(Executions(chunk.Size), parallel), parallel);
    }

    /// <summary>The number of indices of this builder's job for a grid of <paramref name="size"/>.</summary>
    protected abstract int Executions(Vector3Int size);

    /// <summary>Makes this builder's job on the given buffers and schedules it.</summary>
    protected abstract JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks, Vector3Int size, bool parallel);

    protected override void AllocateOutput(Allocator allocator)
    {
        _quads = new NativeArray<MeshQuad>(Math.Min(_capacity, QuadLimit), allocator);
        _quadIndex = new NativeArray<int>(1, allocator);
    }

    protected override JobHandle Schedule(GridCopy cells, PlaneMasks masks) => Schedule(_quads!, _quadIndex!, cells, masks, _size, _parallel);

    protected override void BeforeCellsFreed()
    {
        if (_quads is null || _quadIndex is null || Cells is not { IsCreated: true } cells || Masks is not { } masks || handle.Error is not null)
        {
            return;
        }

        var needed = _quadIndex[0];
        if (needed <= _quads.Length)
        {
            return;
        }

        CheckBudget(needed);
        Overflowed = true;
        _quads.Dispose();
        _quads = new NativeArray<MeshQuad>(needed, _allocator);
        _quadIndex[0] = 0;
        handle = Schedule(_quads, _quadIndex, cells, masks, _size, _parallel);
        handle.Wait();
    }

    protected override unsafe Mesh AssembleMesh(bool use32BitInt)
    {
        var quads = _quads ?? throw new InvalidOperationException("The build was never started.");
        var count = _quadIndex![0];
        if (count > quads.Length)
        {
            throw new InvalidOperationException($"The grid needs {count} quads but the buffer holds {quads.Length}, and the cells to mesh again are gone.");
        }

        var order = ArrayPool<int>.Shared.Rent(count);
        try
        {
            QuadOrder.ByPlane(quads.Pointer, count, _size, order);
            return QuadMeshAssembly.Assemble(quads.Pointer, count, IndexFormatFor(4L * count, use32BitInt), _parallel, Streams, order.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<int>.Shared.Return(order);
        }
    }

    protected override void FreeOutput()
    {
        // The job writes only the slots below the counter, so only those need clearing for the next build's
        // zero-filled buffer of the same capacity to reuse the memory as it is.
        if (_quads is { IsCreated: true } quads)
        {
            var written = _quadIndex is { IsCreated: true } counter ? counter[0] : 0;
            if (written >= 0 && !Overflowed)
            {
                quads.DisposeZeroed(Math.Min(written, quads.Length));
            }
            else
            {
                quads.Dispose();
            }
        }

        _quadIndex?.Dispose();
    }
}
