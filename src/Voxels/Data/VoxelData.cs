namespace Shardwork;

/// <summary>
/// A dense voxel grid. Cell (x, y, z) is <c>Blocks[x + X·(y + Y·z)]</c>: x varies fastest, then y, then z.
/// The array is shared, not copied, by the constructor and by copies of this value.
/// </summary>
public struct VoxelData
{
    public Vector3Int Size;
    public Voxel[] Blocks;

    public VoxelData(Vector3Int length, Voxel[] blocks)
    {
        Size = length;
        Blocks = blocks;
    }

    /// <summary>A new array with 1 for every active cell and 0 for every other, in grid order.</summary>
    public readonly int[] GetVoxels()
    {
        var flags = new int[Blocks.Length];
        for (var i = 0; i < flags.Length; i++)
        {
            flags[i] = Blocks[i].active ? 1 : 0;
        }

        return flags;
    }
}
