using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// One voxel with its grid position (integral values) and its colour on the 0..255 scale, as the model
/// reader delivers voxels and as lists of voxels are handed to the piece builders.
/// </summary>
public struct PlacedVoxel
{
    public Vector3 position;
    public Color color;

    public PlacedVoxel(Vector3 position, Color color)
    {
        this.position = position;
        this.color = color;
    }

    /// <summary>The record of a grid cell: its position and its colour scaled to 0..255, alpha 255.</summary>
    public static PlacedVoxel FromCell(int x, int y, int z, Voxel voxel) => new(
        new Vector3(x, y, z),
        new Color(voxel.color.R * 255f, voxel.color.G * 255f, voxel.color.B * 255f, 255f));
}
