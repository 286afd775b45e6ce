using System.Buffers;
using System.Runtime.CompilerServices;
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
/// them in. With <c>parallel</c> the mesh assembly is spread over the workers as well. Given a free
/// <see cref="History"/>, the build holds it: when it keeps the previous build of a grid of this size, only the planes
/// whose cells changed since are meshed and the others' quads are taken from it; either way the build leaves its own
/// copy and quads in it for the next one.
/// </summary>
public abstract class QuadBufferMeshBuilder : VoxelMeshBuilder
{
    /// <summary>Changed planes per batch of a rebuild: a hit touches a few dozen, worth a few workers.</summary>
    private const int ChangedPlanesPerBatch = 4;

    private NativeArray<MeshQuad>? _quads;
    private NativeArray<int>? _quadIndex;
    private int _capacity;
    private Allocator _allocator;
    private bool _parallel;
    private Vector3Int _size;
    private MeshHistory? _history;
    private GridCopy? _keptCells;
    private bool _rebuildsChangedPlanes;

    protected QuadBufferMeshBuilder(Log? log)
        : base(log)
    {
    }

    /// <summary>Quads the buffer holds; after an overflow, the larger buffer's size.</summary>
    public int QuadCapacity => _quads?.Length ?? 0;

    /// <summary>True when the first run needed more quads than the capacity asked for.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Where the object's builds leave their copy and quads for the next one; set before the start.</summary>
    public MeshHistory? History { get; set; }

    /// <summary>Planes the job meshed: every plane (X + Y + Z + 3) for a whole build, the changed ones for a rebuild from <see cref="History"/>.</summary>
    public int PlanesMeshed { get; private set; }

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
        if (History is { IsHeld: false } history && history.CanKeep(chunk.Blocks?.LongLength ?? 0, 0))
        {
            history.Hold();
            _history = history;
        }

        try
        {
            Start(chunk, allocator, PlaneMasks.SlotsFor(Executions(chunk.Size), parallel), parallel);
        }
        catch
        {
            ReleaseHistory();
            throw;
        }
    }

    /// <summary>The number of indices of this builder's job for a grid of <paramref name="size"/>.</summary>
    protected abstract int Executions(Vector3Int size);

    /// <summary>Makes this builder's job on the given buffers and schedules it.</summary>
    protected abstract JobHandle Schedule(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks, Vector3Int size, bool parallel);

    protected override GridCopy CopyGrid(VoxelData chunk, Allocator allocator, bool parallel)
    {
        if (_history is null)
        {
            return base.CopyGrid(chunk, allocator, parallel);
        }

        if (_history.TakeUpdatedCells(chunk, parallel) is { } updated)
        {
            _rebuildsChangedPlanes = true;
            // Room for the changed planes to end with twice their quads; a grid needing more runs again, as for a whole build.
            _capacity = (2 * QuadsIn(_history, _history.Changes)) + PlaneMask.PendingQuads;
            return updated;
        }

        return GridCopy.Of(chunk, allocator, parallel, everyActiveCell: true);
    }

    protected override void AllocateOutput(Allocator allocator)
    {
        _quads = new NativeArray<MeshQuad>(Math.Min(_capacity, QuadLimit), allocator);
        _quadIndex = new NativeArray<int>(1, allocator);
    }

    protected override JobHandle Schedule(GridCopy cells, PlaneMasks masks) => ScheduleRun(_quads!, _quadIndex!, cells, masks);

    private void FinishOverflow()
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
        handle = ScheduleRun(_quads, _quadIndex, cells, masks);
        handle.Wait();
    }

    /// <summary>A build that keeps its history takes its copy over here, so that it outlives the build's end.</summary>
    protected override void BeforeCellsFreed()
    {
        FinishOverflow();
        if (_history is not null && handle.Error is null)
        {
            _keptCells = DetachCells();
        }
    }

    protected override unsafe Mesh AssembleMesh(bool use32BitInt)
    {
        var quads = _quads ?? throw new InvalidOperationException("The build was never started.");
        var count = _quadIndex![0];
        if (count > quads.Length)
        {
            throw new InvalidOperationException($"The grid needs {count} quads but the buffer holds {quads.Length}, and the cells to mesh again are gone.");
        }

        if (_history is null)
        {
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

        var (merged, written) = MergeForHistory(quads.Pointer, count);
        Mesh mesh;
        fixed (MeshQuad* all = merged)
        {
            mesh = QuadMeshAssembly.Assemble(all, written, IndexFormatFor(4L * written, use32BitInt), _parallel, Streams);
        }

        Keep(written);
        return mesh;
    }

    /// <summary>
    /// Waits for the job and leaves the build's copy and quads in its <see cref="History"/> without making a mesh:
    /// a build that readies the rebuilds of a grid whose mesh another builder made. False when the build failed (it
    /// logs why) or kept nothing; the builder is spent either way.
    /// </summary>
    public unsafe bool KeepForRebuilds()
    {
        if (_history is null)
        {
            return false;
        }

        handle.Wait();
        try
        {
            BeforeCellsFreed();
            handle.Complete();
            var quads = _quads ?? throw new InvalidOperationException("The build was never started.");
            var (_, written) = MergeForHistory(quads.Pointer, Math.Min(_quadIndex![0], quads.Length));
            Keep(written);
            return _history is null;
        }
        catch (Exception e)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>
    /// This build's quads in plane order in the history's spare arrays, for a rebuild with the untouched planes' quads
    /// from the history in between, and how many there are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe (MeshQuad[] Merged, int Count) MergeForHistory(MeshQuad* quads, int count)
    {
        var history = _history!;
        var planes = MeshPlanes.Count(_size);
        var order = ArrayPool<int>.Shared.Rent(count);
        var newStarts = ArrayPool<int>.Shared.Rent(planes + 1);
        try
        {
            QuadOrder.ByPlane(quads, count, _size, order, newStarts);
            var total = _rebuildsChangedPlanes ? count + history.QuadCount - QuadsIn(history, history.Changes) : count;
            CheckBudget(total);
            var (merged, starts) = history.Spare(total, planes);
            var written = 0;
            for (var p = 0; p < planes; p++)
            {
                starts[p] = written;
                if (_rebuildsChangedPlanes && !history.Changes.Touched(p))
                {
                    var kept = history.Quads[history.Starts[p]..history.Starts[p + 1]];
                    kept.CopyTo(merged.AsSpan(written));
                    written += kept.Length;
                    continue;
                }

                for (var k = newStarts[p]; k < newStarts[p + 1]; k++)
                {
                    merged[written++] = quads[order[k]];
                }
            }

            starts[planes] = written;
            return (merged, written);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(order);
            ArrayPool<int>.Shared.Return(newStarts);
        }
    }

    /// <summary>Leaves the copy and the merged quads in the history for the next build, when they fit its budget.</summary>
    private void Keep(int quads)
    {
        if (_history is { } history && history.CanKeep(_size.Volume, quads))
        {
            history.Commit(_keptCells!, _size, quads);
            _keptCells = null;
            _history = null;
        }
    }

    /// <summary>The history's quads in the planes the last update of its copy touched.</summary>
    private static unsafe int QuadsIn(MeshHistory history, GridChanges changes)
    {
        var quads = 0;
        var planes = changes.Planes!.Pointer;
        for (var k = 0; k < changes.PlaneCount; k++)
        {
            quads += history.Starts[planes[k] + 1] - history.Starts[planes[k]];
        }

        return quads;
    }

    /// <summary>The changed planes from the history when this build rebuilds them, else the whole build of this builder's type.</summary>
    private JobHandle ScheduleRun(NativeArray<MeshQuad> quads, NativeArray<int> quadIndex, GridCopy cells, PlaneMasks masks)
    {
        if (!_rebuildsChangedPlanes)
        {
            PlanesMeshed = MeshPlanes.Count(_size);
            return Schedule(quads, quadIndex, cells, masks, _size, _parallel);
        }

        var changes = _history!.Changes;
        PlanesMeshed = changes.PlaneCount;
        var job = new VoxelRenderJobParallel { quads = quads, quadIndex = quadIndex, blocks = cells.Blocks, solid = cells.Solid, solidByX = cells.SolidByX, solidByY = cells.SolidByY, masks = masks, chunkSize = _size, planes = changes.Planes };
        return _parallel ? job.ScheduleParallel(changes.PlaneCount, ChangedPlanesPerBatch) : job.Schedule(changes.PlaneCount);
    }

    /// <summary>Gives the history back without a build for the next one, when this build did not end with its mesh.</summary>
    private void ReleaseHistory()
    {
        _keptCells?.Dispose();
        _keptCells = null;
        _history?.Release();
        _history = null;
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
        ReleaseHistory();
    }
}
