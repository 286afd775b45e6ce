namespace Shardwork.Tests.Support;

/// <summary>Small .vox files for the voxel object's tests.</summary>
internal static class ModelFiles
{
    /// <summary>A file of full cubes, one model per edge length, without a scene graph.</summary>
    public static byte[] Cubes(params int[] edges)
    {
        var file = new VoxBytes();
        foreach (var edge in edges)
        {
            file.Size(edge, edge, edge).Voxels(FullCube(edge));
        }

        return file.Palette().Build();
    }

    private static (byte X, byte Y, byte Z, byte I)[] FullCube(int edge)
    {
        var records = new List<(byte, byte, byte, byte)>();
        for (var z = 0; z < edge; z++)
        {
            for (var y = 0; y < edge; y++)
            {
                for (var x = 0; x < edge; x++)
                {
                    records.Add(((byte)x, (byte)y, (byte)z, (byte)(1 + ((x + y + z) % 3))));
                }
            }
        }

        return [.. records];
    }
}
