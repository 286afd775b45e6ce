using System.Security.Cryptography;
using System.Text;

namespace Shardwork;

/// <summary>
/// A fingerprint of a model's voxels that ignores their order in the file: the lowercase hex SHA-256 of one line
/// "x y z r g b a\n" per voxel record (colours as the palette's bytes), lines sorted by z, y, x, r, g, b, a.
/// Two readings of the same model agree on it whatever order their records come in.
/// </summary>
public static class VoxelHash
{
    public static string Of(ParsedVoxModel model)
    {
        var records = new (int Z, int Y, int X, int R, int G, int B, int A)[model.VoxelCount];
        var voxels = model.Voxels;
        for (var i = 0; i < records.Length; i++)
        {
            var v = voxels[i];
            records[i] = ((int)v.position.Z, (int)v.position.Y, (int)v.position.X, (int)v.color.R, (int)v.color.G, (int)v.color.B, (int)v.color.A);
        }

        Array.Sort(records);
        var text = new StringBuilder(records.Length * 20);
        foreach (var r in records)
        {
            text.Append(r.X).Append(' ').Append(r.Y).Append(' ').Append(r.Z).Append(' ')
                .Append(r.R).Append(' ').Append(r.G).Append(' ').Append(r.B).Append(' ').Append(r.A).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
