using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>The value of every cell that holds no voxel: colour (0, 0, 0, 1), inactive.</summary>
public static class EmptyVoxel
{
    public static readonly Voxel Value = new(new Color(0, 0, 0, 1), false);
}
