using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// What the three mesh builders share: one build each, driven on the main thread in a fixed order —
/// <c>StartMeshDrawing</c>, then <see cref="IsCompleted"/> any number of times, then <see cref="GetVoxelObject"/>
/// once, then <see cref="Dispose"/>; an abandoned build calls <see cref="Dispose"/> alone. The builder owns the
/// native buffers of its job; it touches them only after waiting for the job, so the job never sees them freed.
/// A builder that is never disposed is disposed by its finalizer.
/// </summary>
public abstract class VoxelMeshBuilder : IDisposable
{
    private static readonly Log ConsoleLog = new(Console.Error);

    private readonly Log _log;
    private GridCopy? _cells;

    protected VoxelMeshBuilder(Log? log) => _log = log ?? ConsoleLog;

    ~VoxelMeshBuilder() => Dispose();

    /// <summary>The handle of the scheduled job (the default handle, which counts as completed, before the start).</summary>
    public JobHandle handle { get; protected set; }

    /// <summary>The private copy of the grid's cells that the job reads; freed by <see cref="GetVoxelObject"/>.</summary>
    protected GridCopy? Cells => _cells;

    /// <summary>True once the job has finished; never waits.</summary>
    public bool IsCompleted() => handle.IsCompleted;

    /// <summary>Waits for the job, frees the cell copy and returns <see cref="BuildMesh"/>'s mesh.</summary>
    public Mesh? GetVoxelObject(bool use32BitInt)
    {
        handle.Wait();
        BeforeCellsFreed();
        FreeCells();
        return BuildMesh(use32BitInt);
    }

    /// <summary>
    /// The job's output as a new mesh (16- or 32-bit indices as asked; bounds and normals recalculated), or null
    /// on any failure, which is logged as "ERROR BUILDING MESH! \n" with its message and stack trace and frees the
    /// job's output buffers.
    /// </summary>
    public Mesh? BuildMesh(bool use32BitInt)
    {
        try
        {
            handle.Complete();
            var mesh = AssembleMesh(use32BitInt ? IndexFormat.UInt32 : IndexFormat.UInt16);
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
            return mesh;
        }
        catch (Exception e)
        {
            FreeOutput();
            _log.Error("ERROR BUILDING MESH! \n" + e.Message + "\n" + e.StackTrace);
            return null;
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
        CullVoxelsJob.Cull(chunk.Blocks, result, new byte[result.Length]);
    }

    /// <summary>
    /// Starts a build: checks the grid, copies its cells into a native array and lets <paramref name="schedule"/>
    /// allocate the job's output buffers and schedule it. Nothing is allocated when the checks fail.
    /// </summary>
    protected void Start(VoxelData chunk, Allocator allocator, Func<GridCopy, JobHandle> schedule)
    {
        if (_cells is not null)
        {
            throw new InvalidOperationException("A mesh builder makes one build; make a new builder for the next one.");
        }

        if (chunk.Blocks is null || chunk.Size.X < 0 || chunk.Size.Y < 0 || chunk.Size.Z < 0 || chunk.Size.Volume != chunk.Blocks.Length)
        {
            throw new ArgumentException($"Grid of size {chunk.Size} holds {chunk.Blocks?.Length ?? 0} cells, not X·Y·Z.", nameof(chunk));
        }

        _cells = GridCopy.Of(chunk, allocator);
        handle = schedule(_cells);
    }

    /// <summary>Runs after the job finished and before the cell copy is freed; the place to finish an incomplete build.</summary>
    protected virtual void BeforeCellsFreed()
    {
    }

    /// <summary>Makes the mesh from the finished job's output.</summary>
    protected abstract Mesh AssembleMesh(IndexFormat indexFormat);

    /// <summary>Frees the job's output buffers (never the cell copy).</summary>
    protected abstract void FreeOutput();

    private void FreeCells() => _cells?.Dispose();
}
