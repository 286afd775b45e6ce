namespace Shardwork;

/// <summary>How much of the object's grid is left, for state checks that compare two runs.</summary>
public sealed partial class VoxelObject
{
    /// <summary>The grid's cells, filled or not.</summary>
    public int CellCount => data.Blocks?.Length ?? 0;

    /// <summary>The filled cells of the grid now; counts the grid, so call it now and then, not per voxel.</summary>
    public int ActiveVoxelCount
    {
        get
        {
            var count = 0;
            foreach (var voxel in data.Blocks ?? [])
            {
                count += voxel.active ? 1 : 0;
            }

            return count;
        }
    }
}
