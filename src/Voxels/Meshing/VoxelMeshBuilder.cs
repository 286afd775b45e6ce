using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// What the three mesh builders share: one build each, driven on the main thread in a fixed order —
/// <c>StartMeshDrawing</c>, then <see cref="IsCompleted"/> any number of times, then <see cref="GetVoxelObject"/>
/// once, then <see cref="Dispose"/>; an abandoned build calls <see cref="Dispose"/> alone. The builder owns the
/// native buffers of its job (output, cell copy, plane masks); it touches them only after waiting for the job, so
/// the job never sees them freed. A builder that is never disposed is disposed by its finalizer.
/// </summary>
public abstract class VoxelMeshBuilder : IDisposable
{
    private static readonly Log ConsoleLog = new(Console.Error);

    private readonly Log _log;
    private bool _started;
    private long _cellCount;
    private GridCopy? _cells;
    private PlaneMasks? _masks;

    protected VoxelMeshBuilder(Log? log) => _log = log ?? ConsoleLog;

    ~VoxelMeshBuilder() => Dispose();

    /// <summary>The handle of the scheduled job (the default handle, which counts as completed, before the start).</summary>
    public JobHandle handle { get; protected set; }

    /// <summary>The private copy of the grid's cells that the job reads; freed by <see cref="GetVoxelObject"/>.</summary>
    protected GridCopy? Cells => _cells;

    /// <summary>The job's plane masks; freed with <see cref="Cells"/>.</summary>
    protected PlaneMasks? Masks => _masks;

    /// <summary>
    /// Bytes the build and its mesh may take (<see cref="MeshMemory.Estimate"/>); a grid whose mesh would take more
    /// is refused once its quads are counted: no mesh, and an error naming <see cref="ModelName"/> and the memory
    /// it would need. Set before the build starts.
    /// </summary>
    public long MemoryBudget { get; set; } = MeshMemory.DefaultBudget;

    /// <summary>What the caller spends per quad of the mesh once it has it (a collider), counted against the budget.</summary>
    public long FollowingBytesPerQuad { get; set; }

    /// <summary>Where the mesh's arrays come from: the owner's arrays reused from build to build, or new ones when null.</summary>
    public MeshStreamPool? Streams { get; set; }

    /// <summary>Names the grid in the refusal of an over-budget build.</summary>
    public string ModelName { get; set; } = "the grid";

    /// <summary>The most quads the job may write within <see cref="MemoryBudget"/>; known once the build has started.</summary>
    protected int QuadLimit => (int)Math.Min(MeshMemory.QuadsWithin(MemoryBudget, _cellCount, FollowingBytesPerQuad), Array.MaxLength / 6);

    /// <summary>True once the job has finished; never waits.</summary>
    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>
    /// Waits for the job, finishes an incomplete build, frees the cell copy and returns <see cref="BuildMesh"/>'s
    /// mesh; a failure on the way is handled as <see cref="BuildMesh"/> handles it.
    /// </summary>
    public Mesh? GetVoxelObject(bool use32BitInt)
    {
        handle.Wait();
        try
        {
            BeforeCellsFreed();
        }
        catch (Exception e)
        {
            FreeCells();
            return Failed(e);
        }

        FreeCells();
        return BuildMesh(use32BitInt);
    }

    /// <summary>
    /// The job's output as a new mesh (bounds and normals calculated), or null on any failure, which is logged as
    /// "ERROR BUILDING MESH! \n" with its message and stack trace and frees the job's output buffers. Indices are
    /// 32-bit when <paramref name="use32BitInt"/> forces them or when the mesh has more vertices than 16-bit
    /// indices reach, else 16-bit.
    /// </summary>
    public Mesh? BuildMesh(bool use32BitInt)
    {
        try
        {
            handle.Complete();
            return AssembleMesh(use32BitInt);
        }
        catch (Exception e)
        {
            return Failed(e);
        }
    }

    /// <summary>Waits for the job and frees every native buffer still allocated; calling it again does nothing.</summary>
    public void Dispose()
    {
        handle.Wait();
        FreeCells();
        FreeOutput();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Fills <paramref name="result"/> with a new array of the grid's cells as the jobs read them: the voxel's colour
    /// and active 1 for each active cell, all zero for every other. No faces are culled here.
    /// </summary>
    public static void CullVoxels(VoxelData chunk, out TempBlock[] result)
    {
        result = new TempBlock[chunk.Blocks.Length];
        for (var i = 0; i < result.Length; i++)
        {
            if (chunk.Blocks[i].active)
            {
                result[i] = new TempBlock(chunk.Blocks[i].color, 1, 0);
            }
        }
    }

    /// <summary>Throws unless <paramref name="chunk"/> has a cell array of exactly X·Y·Z cells, every axis at least 1.</summary>
    internal static void CheckGrid(VoxelData chunk)
    {
        if (chunk.Blocks is null)
        {
            throw new ArgumentException($"Grid of size {chunk.Size} has no cell array.", nameof(chunk));
        }

        if (chunk.Size.X < 1 || chunk.Size.Y < 1 || chunk.Size.Z < 1)
        {
            throw new ArgumentException($"Grid size {chunk.Size} has an axis below 1.", nameof(chunk));
        }

        if (chunk.Size.Volume != chunk.Blocks.Length)
        {
            throw new ArgumentException($"Grid of size {chunk.Size} holds {chunk.Blocks.Length} cells, not X·Y·Z = {chunk.Size.Volume}.", nameof(chunk));
        }
    }

    /// <summary>
    /// Starts a build: checks the grid, makes the copy of the grid's cells (<see cref="CopyGrid"/>), allocates the
    /// job's output (<see cref="AllocateOutput"/>) and its plane masks, then schedules the job (<see cref="Schedule"/>). Nothing
    /// is allocated when the checks fail, and a failure after them frees whatever was allocated before it is passed on.
    /// </summary>
    protected void Start(VoxelData chunk, Allocator allocator, int maskSlots, bool parallel)
    {
        if (_started)
        {
            throw new InvalidOperationException("A mesh builder makes one build; make a new builder for the next one.");
        }

        CheckGrid(chunk);
        _started = true;
        _cellCount = chunk.Blocks.Length;
        try
        {
            _cells = CopyGrid(chunk, allocator, parallel);
            AllocateOutput(allocator);
            _masks = new PlaneMasks(chunk.Size, maskSlots, allocator);
            handle = Schedule(_cells, _masks);
        }
        catch
        {
            FreeCells();
            FreeOutput();
            throw;
        }
    }

    /// <summary>Throws <see cref="MeshBudgetExceededException"/> when a mesh of <paramref name="quads"/> quads passes <see cref="QuadLimit"/>.</summary>
    protected void CheckBudget(long quads)
    {
        if (quads > QuadLimit)
        {
            var needed = MeshMemory.Estimate(_cellCount, quads, FollowingBytesPerQuad);
            throw new MeshBudgetExceededException(
                $"{ModelName}: its mesh of {quads} quads would need about {MeshMemory.Describe(needed)}, more than the build's memory budget of {MeshMemory.Describe(MemoryBudget)}; the build is refused.");
        }
    }

    /// <summary>
    /// The copy of the grid's cells the job reads, made before this returns: by default a new one, spread over the
    /// workers only for a <paramref name="parallel"/> build, so that a single-worker build keeps to one thread at a time.
    /// </summary>
    protected virtual GridCopy CopyGrid(VoxelData chunk, Allocator allocator, bool parallel) => GridCopy.Of(chunk, allocator, parallel);

    /// <summary>Takes the cell copy over from the builder, which then no longer frees it; null when there is none.</summary>
    protected GridCopy? DetachCells()
    {
        var cells = _cells;
        _cells = null;
        return cells;
    }

    /// <summary>Allocates the job's output buffers; called once by <see cref="Start"/>.</summary>
    protected abstract void AllocateOutput(Allocator allocator);

    /// <summary>Makes this builder's job on its output and the given inputs, and schedules it.</summary>
    protected abstract JobHandle Schedule(GridCopy cells, PlaneMasks masks);

    /// <summary>Runs after the job finished and before the cell copy is freed; the place to finish an incomplete build.</summary>
    protected virtual void BeforeCellsFreed()
    {
    }

    /// <summary>The index width of a mesh of <paramref name="vertexCount"/> vertices: 32-bit when forced or needed.</summary>
    protected static IndexFormat IndexFormatFor(long vertexCount, bool use32BitInt) =>
        use32BitInt || vertexCount > Mesh.MaxVerticesFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16;

    /// <summary>Makes the mesh, with its bounds and normals, from the finished job's output (index width by <see cref="IndexFormatFor"/>).</summary>
    protected abstract Mesh AssembleMesh(bool use32BitInt);

    /// <summary>Frees the job's output buffers (never the cell copy); safe to call when some were never made.</summary>
    protected abstract void FreeOutput();

    /// <summary>Frees the job's output and logs <paramref name="e"/> as a failed build; the build has no mesh.</summary>
    protected Mesh? Failed(Exception e)
    {
        FreeOutput();
        // A refusal is a property of the model, not a fault of the code: its message says all there is.
        _log.Error("ERROR BUILDING MESH! \n" + e.Message + (e is MeshBudgetExceededException ? string.Empty : "\n" + e.StackTrace));
        return null;
    }

    private void FreeCells()
    {
        _cells?.Dispose();
        _masks?.Dispose();
    }
}
