using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Shardwork;

/// <summary>
/// The voxels of one voxel object, without the scene: the current grid, the copy kept for a reset, the cell
/// queries that hits and pieces use, and the mesh builds of the grid (<c>VoxelModel.Builds.cs</c>). It needs no
/// engine: a test or a tool can load, change, search and mesh it on its own, and the object drives it from its
/// frames. Main thread only; the builds' jobs work on private copies of the grid.
/// </summary>
internal sealed partial class VoxelModel
{
    /// <summary>The current grid; the array is the model's own and changes with every hit.</summary>
    internal VoxelData data;

    /// <summary>The grid's size, X, Y, Z.</summary>
    internal Vector3Int length;

    /// <summary>The grid as loaded, when the object is resetable.</summary>
    internal VoxelData dataCopy;

    /// <summary>(12·V, 6·V, 12·V, 12·V), V = X·Y·Z: the index counts the Normal and Fast builders size their buffers by.</summary>
    internal int[] arrayLength = [];

    /// <summary>True once a grid was loaded.</summary>
    public bool IsLoaded => data.Blocks is not null;

    /// <summary>The grid's cells, filled or not.</summary>
    public int CellCount => data.Blocks?.Length ?? 0;

    /// <summary>The model's size in whole cells, each component taken to the nearest integer.</summary>
    public static Vector3Int SizeOf(ParsedVoxModel model) =>
        new((int)MathF.Round(model.Size.X), (int)MathF.Round(model.Size.Y), (int)MathF.Round(model.Size.Z));

    /// <summary>
    /// Makes <paramref name="model"/>'s grid the current one, with a copy for resets when <paramref name="keepCopy"/>.
    /// A model that makes no grid (a size without cells, voxels outside its size) is refused with the reason in
    /// <paramref name="problem"/>, and the model stays as it was.
    /// </summary>
    public bool TryLoad(ParsedVoxModel model, bool keepCopy, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(model);
        VoxelData grid;
        try
        {
            grid = VoxToVoxelData.GenerateVoxelData(model);
        }
        catch (VoxelGridException e)
        {
            problem = e.Message;
            return false;
        }

        if (grid.Size.X < 1 || grid.Size.Y < 1 || grid.Size.Z < 1)
        {
            problem = $"its size {model.Size} holds no cell.";
            return false;
        }

        length = SizeOf(model);
        var v = unchecked(length.X * length.Y * length.Z);
        arrayLength = [unchecked(12 * v), unchecked(6 * v), unchecked(12 * v), unchecked(12 * v)];
        data = grid;
        ForgetMeshHistory();
        if (keepCopy)
        {
            dataCopy = CopyOf(data);
        }

        problem = null;
        return true;
    }

    /// <summary>True when a copy of the grid was kept at load for <see cref="Restore"/>.</summary>
    public bool CanRestore => dataCopy.Blocks is not null;

    /// <summary>
    /// Makes the copy kept at load the current grid again and keeps a fresh copy, so later resets find the loaded
    /// grid too.
    /// </summary>
    /// <exception cref="InvalidOperationException">No copy was kept (<see cref="CanRestore"/> is false).</exception>
    public void Restore()
    {
        if (!CanRestore)
        {
            throw new InvalidOperationException("The model keeps no copy of its loaded grid to restore.");
        }

        data = dataCopy;
        dataCopy = CopyOf(data);
        ForgetMeshHistory();
    }

    /// <summary>Number of active cells of the current grid; counts the grid, so call it now and then, not per voxel.</summary>
    public int GetVoxelCount()
    {
        var count = 0;
        foreach (var cell in data.Blocks ?? [])
        {
            count += cell.active ? 1 : 0;
        }

        return count;
    }

    /// <summary>Whether every cell of <paramref name="cells"/> is still active.</summary>
    public bool AllActive(int[] cells)
    {
        foreach (var cell in cells)
        {
            if (!data.Blocks[cell].active)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The cells of <paramref name="cells"/> that are still active: the array itself when all are.</summary>
    public int[] StillActive(int[] cells) => AllActive(cells) ? cells : Array.FindAll(cells, c => data.Blocks[c].active);

    /// <summary>The placed-voxel record of cell <paramref name="cell"/> of the current grid.</summary>
    public PlacedVoxel CellRecord(int cell)
    {
        var at = FragmentPartition.GridPosition(length, cell);
        return PlacedVoxel.FromCell((int)at.X, (int)at.Y, (int)at.Z, data.Blocks[cell]);
    }

    /// <summary>The records of <paramref name="cells"/>, in their order.</summary>
    public List<PlacedVoxel> CellRecords(ReadOnlySpan<int> cells)
    {
        var records = new List<PlacedVoxel>(cells.Length);
        foreach (var cell in cells)
        {
            records.Add(CellRecord(cell));
        }

        return records;
    }

    /// <summary>Takes cell <paramref name="cell"/> out of the grid and returns its record, as it was.</summary>
    public PlacedVoxel Take(int cell)
    {
        var record = CellRecord(cell);
        data.Blocks[cell] = EmptyVoxel.Value;
        return record;
    }

    private static VoxelData CopyOf(VoxelData grid) => new(grid.Size, (Voxel[])grid.Blocks.Clone());
}
