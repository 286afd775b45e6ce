using System.Globalization;
using System.Security.Cryptography;

namespace Shardwork;

/// <summary>
/// A fingerprint of a model's voxels that ignores their order in the file: the lowercase hex SHA-256 of one line
/// "x y z r g b a\n" per voxel record (colours as the palette's bytes), lines sorted by z, y, x, r, g, b, a.
/// Two readings of the same model agree on it whatever order their records come in. The text is hashed as it is
/// written, a block at a time, and a model read from a file is sorted as one 8-byte key per record, so the memory
/// taken stays near the file's own size.
/// </summary>
public static class VoxelHash
{
    /// <summary>Text hashed at a time; the block has room for one more line past it.</summary>
    private const int BlockBytes = 1 << 16;

    public static string Of(ParsedVoxModel model)
    {
        using var text = new LineHasher();
        if (model.Palette is { } palette)
        {
            foreach (var key in SortedKeys(model.PackedRecords, palette))
            {
                text.Add((int)((key >> 32) & 0xFF), (int)((key >> 40) & 0xFF), (int)(key >> 48), (int)((key >> 24) & 0xFF), (int)((key >> 16) & 0xFF), (int)((key >> 8) & 0xFF), (int)(key & 0xFF));
            }
        }
        else
        {
            var records = new (int Z, int Y, int X, int R, int G, int B, int A)[model.VoxelCount];
            var voxels = model.Voxels;
            for (var i = 0; i < records.Length; i++)
            {
                var v = voxels[i];
                records[i] = ((int)v.position.Z, (int)v.position.Y, (int)v.position.X, (int)v.color.R, (int)v.color.G, (int)v.color.B, (int)v.color.A);
            }

            Array.Sort(records);
            foreach (var r in records)
            {
                text.Add(r.X, r.Y, r.Z, r.R, r.G, r.B, r.A);
            }
        }

        return Convert.ToHexStringLower(text.Finish());
    }

    /// <summary>Each record as z | y | x | r | g | b | a, a byte each from the top, sorted: the order of the lines.</summary>
    private static ulong[] SortedKeys(ReadOnlySpan<uint> records, Blockrush.Engine.Mathematics.Color[] palette)
    {
        var keys = new ulong[records.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var r = records[i];
            var c = palette[r >> 24];
            var rgba = ((ulong)(byte)c.R << 24) | ((ulong)(byte)c.G << 16) | ((ulong)(byte)c.B << 8) | (byte)c.A;
            keys[i] = ((ulong)((r >> 16) & 0xFF) << 48) | ((ulong)((r >> 8) & 0xFF) << 40) | ((ulong)(r & 0xFF) << 32) | rgba;
        }

        Array.Sort(keys);
        return keys;
    }

    /// <summary>Writes the lines as UTF-8 into one reused block and hashes each full block.</summary>
    private sealed class LineHasher : IDisposable
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly byte[] _block = new byte[BlockBytes + (7 * 12)];
        private int _length;

        public void Add(int x, int y, int z, int r, int g, int b, int a)
        {
            Number(x, ' ');
            Number(y, ' ');
            Number(z, ' ');
            Number(r, ' ');
            Number(g, ' ');
            Number(b, ' ');
            Number(a, '\n');
            if (_length >= BlockBytes)
            {
                Flush();
            }
        }

        public byte[] Finish()
        {
            Flush();
            return _hash.GetHashAndReset();
        }

        public void Dispose() => _hash.Dispose();

        /// <summary>A value as decimal text and the separator after it; an int takes at most 11 bytes, and a line 7 of them.</summary>
        private void Number(int value, char separator)
        {
            value.TryFormat(_block.AsSpan(_length), out var written, provider: CultureInfo.InvariantCulture);
            _length += written;
            _block[_length++] = (byte)separator;
        }

        private void Flush()
        {
            _hash.AppendData(_block, 0, _length);
            _length = 0;
        }
    }
}
