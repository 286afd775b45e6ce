/*
 * Encodes a generated sphere grid as a .vox byte array in memory, buffering voxel records and then
 * child chunks because each length is written ahead of its data.
 */
using System.Buffers.Binary;
using Shardwork;

namespace Blockrush.Bench.Voxels;

/// <summary>The solid sphere of <see cref="SyntheticGrids.Sphere"/> as the bytes of a one-model .vox file (8 colours).</summary>
public static class SphereVoxFile
{
    public static byte[] Bytes(int n)
    {
        var sphere = SyntheticGrids.Sphere(n);
        var records = new List<byte>();
        var count = 0;
        for (var i = 0; i < sphere.Blocks.Length; i++)
        {
            if (sphere.Blocks[i].active)
            {
                // Splits the flat index into x, y and z, x running fastest, then a colour index
                // from 1 to 8: with n = 32, i = 1061 gives 5, 1, 1 and colour 6. Each coordinate
                // is one byte, so n can be at most 256.
                records.AddRange([(byte)(i % n), (byte)(i / n % n), (byte)(i / (n * n)), (byte)(1 + (i % 8))]);
                count++;
            }
        }

        var palette = new byte[1024];
        for (var k = 0; k < 256; k++)
        {
            palette[4 * k] = (byte)(k * 3);
            palette[(4 * k) + 1] = (byte)(255 - k);
            palette[(4 * k) + 2] = (byte)(k * 7);
            palette[(4 * k) + 3] = 255;
        }

        var children = new List<byte>();
        Chunk(children, "SIZE", [.. Int(n), .. Int(n), .. Int(n)]);
        Chunk(children, "XYZI", [.. Int(count), .. records]);
        Chunk(children, "RGBA", palette);
        var file = new List<byte>("VOX "u8.ToArray());
        file.AddRange(Int(150));
        file.AddRange("MAIN"u8.ToArray());
        file.AddRange(Int(0));
        // Counts the children's 12-byte headers as well as their contents, unlike the length in
        // Chunk, which covers content alone.
        file.AddRange(Int(children.Count));
        file.AddRange(children);
        return [.. file];
    }

    private static void Chunk(List<byte> into, string id, byte[] content)
    {
        into.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        into.AddRange(Int(content.Length));
        into.AddRange(Int(0));
        into.AddRange(content);
    }

    private static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
