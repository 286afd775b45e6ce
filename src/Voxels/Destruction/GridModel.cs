using System.Numerics;

namespace Shardwork;

/// <summary>Grids made in code handed to a voxel object as if read from a file.</summary>
public static class GridModel
{
    /// <summary>A model of <paramref name="grid"/>'s size with one record per active cell, in grid order.</summary>
    public static ParsedVoxModel ToModel(VoxelData grid)
    {
        var size = grid.Size;
        var records = new List<PlacedVoxel>();
        var i = 0;
        for (var z = 0; z < size.Z; z++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                for (var x = 0; x < size.X; x++, i++)
                {
                    if (grid.Blocks[i].active)
                    {
                        records.Add(PlacedVoxel.FromCell(x, y, z, grid.Blocks[i]));
                    }
                }
            }
        }

        return new ParsedVoxModel(new Vector3(size.X, size.Y, size.Z), [.. records]);
    }
}
