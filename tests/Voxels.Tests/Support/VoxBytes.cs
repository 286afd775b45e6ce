/*
 * Collects chunks in call order and joins them into a .vox file when Build is called. The adding
 * methods return the same instance so calls can be chained, and each ends in Chunk, which stores
 * finished bytes. Nothing checks that the chunks make sense together, so tests can also write
 * files a reader should refuse.
 */
using System.Buffers.Binary;
using System.Text;

namespace Shardwork.Tests.Support;

/// <summary>Writes small .vox files byte by byte for the reader's tests.</summary>
internal sealed class VoxBytes
{
    private readonly List<byte[]> _chunks = [];

    public int Version { get; init; } = 150;

    public VoxBytes Chunk(string id, byte[] content, byte[]? children = null)
    {
        _chunks.Add(ChunkBytes(id, content, children ?? []));
        return this;
    }

    public VoxBytes Size(int x, int y, int z) => Chunk("SIZE", Ints(x, y, z));

    /// <summary>An XYZI chunk with records (x, y, z, colour index).</summary>
    public VoxBytes Voxels(params (byte X, byte Y, byte Z, byte I)[] records)
    {
        // The record count comes before the records, four bytes each.
        var content = new List<byte>(Ints(records.Length));
        foreach (var r in records)
        {
            content.AddRange([r.X, r.Y, r.Z, r.I]);
        }

        return Chunk("XYZI", [.. content]);
    }

    /// <summary>An RGBA chunk whose entry k is (k, 255 - k, 2k mod 256, 255): colour index i reads entry i - 1.</summary>
    public VoxBytes Palette()
    {
        var content = new byte[1024];
        for (var k = 0; k < 256; k++)
        {
            content[4 * k] = (byte)k;
            content[(4 * k) + 1] = (byte)(255 - k);
            content[(4 * k) + 2] = (byte)(2 * k);
            content[(4 * k) + 3] = 255;
        }

        return Chunk("RGBA", content);
    }

    /// <summary>
    /// A call with just an id and a child binds here rather than to the params overload, so it gets
    /// this fixed name and translation.
    /// </summary>
    public VoxBytes Transform(int id, int child) => Chunk("nTRN", Concat(Ints(id), Dict(("_name", "t")), Ints(child, -1, -1, 1), Dict(("_t", "1 2 3"))));

    /// <summary>A transform node with one frame holding the given attributes.</summary>
    public VoxBytes Transform(int id, int child, params (string Key, string Value)[] frame) =>
        Chunk("nTRN", Concat(Ints(id), Dict(), Ints(child, -1, -1, 1), Dict(frame)));

    /// <summary>
    /// The count precedes the ids, so a group without children is written with a 0.
    /// </summary>
    public VoxBytes Group(int id, params int[] children) => Chunk("nGRP", Concat(Ints(id), Dict(), Ints(children.Length), Ints(children)));

    public VoxBytes Shape(int id, int model) => Chunk("nSHP", Concat(Ints(id), Dict(), Ints(1, model), Dict()));

    public byte[] Build()
    {
        var children = Concat([.. _chunks]);
        // MAIN has no content of its own; the collected chunks are its children.
        return Concat("VOX "u8.ToArray(), Ints(Version), ChunkBytes("MAIN", [], children));
    }

    /// <summary>
    /// The id must be four ASCII characters, as its length is not written. A SIZE chunk takes 4 + 8
    /// + 12 = 24 bytes.
    /// </summary>
    public static byte[] ChunkBytes(string id, byte[] content, byte[] children) =>
        Concat(Encoding.ASCII.GetBytes(id), Ints(content.Length, children.Length), content, children);

    public static byte[] Ints(params int[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            // Little-endian whatever the machine's own byte order.
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        }

        return bytes;
    }

    /// <summary>
    /// Pairs keep their order and duplicate keys are written as given; no pairs gives just a zero
    /// count.
    /// </summary>
    public static byte[] Dict(params (string Key, string Value)[] pairs)
    {
        var bytes = new List<byte>(Ints(pairs.Length));
        foreach (var (key, value) in pairs)
        {
            bytes.AddRange(Text(key));
            bytes.AddRange(Text(value));
        }

        return [.. bytes];
    }

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>
    /// The length prefix counts characters, which equals the byte count for ASCII text.
    /// </summary>
    private static byte[] Text(string text) => Concat(Ints(text.Length), Encoding.ASCII.GetBytes(text));
}
