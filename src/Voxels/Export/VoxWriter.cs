using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// Writes models as an ordinary version-150 .vox file: per model a SIZE and an XYZI chunk, optionally a scene
/// graph that stands each model on the ground plane (root transform, one group, a transform and a shape per
/// model, one layer), then the RGBA palette. The palette is made of the models' distinct colours in order of
/// first use, so reading the file back gives the same sizes, voxels and colours. Thread-safe: no state.
/// </summary>
public static class VoxWriter
{
    /// <summary>Colour indices 1..255 each name one palette entry.</summary>
    public const int MaxColors = 255;

    private const int Version = 150;
    private const int MaxEdge = 256;

    /// <summary>
    /// The file's bytes. Sizes must be whole numbers in 1..256, positions whole numbers inside the size, colours
    /// 0..255 per channel, and the models may use at most 255 distinct colours; anything else throws
    /// <see cref="ArgumentException"/> naming the model and the voxel.
    /// </summary>
    public static byte[] Write(IReadOnlyList<ParsedVoxModel> models, bool sceneGraph)
    {
        ArgumentNullException.ThrowIfNull(models);
        if (models.Count == 0)
        {
            throw new ArgumentException("A .vox file needs at least one model.", nameof(models));
        }

        var palette = new List<uint>();
        var indexOf = new Dictionary<uint, byte>();
        var children = new MemoryStream();
        for (var m = 0; m < models.Count; m++)
        {
            var size = CheckedSize(models[m], m);
            WriteChunk(children, "SIZE", Ints(size.X, size.Y, size.Z));
            WriteChunk(children, "XYZI", Records(models[m], m, size, palette, indexOf));
        }

        if (sceneGraph)
        {
            WriteSceneGraph(children, models);
        }

        WriteChunk(children, "RGBA", Palette(palette));
        var file = new MemoryStream();
        file.Write("VOX "u8);
        file.Write(Ints(Version));
        WriteChunk(file, "MAIN", [], children.ToArray());
        return file.ToArray();
    }

    private static Vector3Int CheckedSize(ParsedVoxModel model, int index)
    {
        var s = model.Size;
        if (!IsEdge(s.X) || !IsEdge(s.Y) || !IsEdge(s.Z))
        {
            throw new ArgumentException($"Model {index}: size {s} is not three whole numbers in 1..{MaxEdge}.", nameof(model));
        }

        return new Vector3Int((int)s.X, (int)s.Y, (int)s.Z);
    }

    private static bool IsEdge(float value) => value is >= 1 and <= MaxEdge && value == MathF.Floor(value);

    private static byte[] Records(ParsedVoxModel model, int index, Vector3Int size, List<uint> palette, Dictionary<uint, byte> indexOf)
    {
        var voxels = model.Voxels;
        var bytes = new byte[4 + (4 * voxels.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, voxels.Length);
        for (var i = 0; i < voxels.Length; i++)
        {
            var p = voxels[i].position;
            if (!Inside(p.X, size.X) || !Inside(p.Y, size.Y) || !Inside(p.Z, size.Z))
            {
                throw new ArgumentException($"Model {index}, voxel {i}: position {p} is not a whole cell inside the size {size}.", nameof(model));
            }

            var colour = Packed(voxels[i].color, index, i);
            if (!indexOf.TryGetValue(colour, out var colourIndex))
            {
                if (palette.Count == MaxColors)
                {
                    throw new ArgumentException($"Model {index}, voxel {i}: more than {MaxColors} distinct colours.", nameof(model));
                }

                palette.Add(colour);
                colourIndex = (byte)palette.Count;
                indexOf.Add(colour, colourIndex);
            }

            var o = 4 + (4 * i);
            bytes[o] = (byte)p.X;
            bytes[o + 1] = (byte)p.Y;
            bytes[o + 2] = (byte)p.Z;
            bytes[o + 3] = colourIndex;
        }

        return bytes;
    }

    private static bool Inside(float value, int edge) => value >= 0 && value < edge && value == MathF.Floor(value);

    /// <summary>R, G, B, A bytes in the order of a palette entry.</summary>
    private static uint Packed(Color color, int model, int voxel)
    {
        Span<float> channels = [color.R, color.G, color.B, color.A];
        uint packed = 0;
        for (var c = 0; c < 4; c++)
        {
            var value = channels[c];
            if (value is < 0 or > 255 || value != MathF.Floor(value))
            {
                throw new ArgumentException($"Model {model}, voxel {voxel}: colour {color} is not four whole numbers in 0..255.", nameof(color));
            }

            packed |= (uint)value << (8 * c);
        }

        return packed;
    }

    /// <summary>Entry k holds colour index k + 1; unused entries are 0 0 0 0, as MagicaVoxel writes its last one.</summary>
    private static byte[] Palette(List<uint> colours)
    {
        var bytes = new byte[256 * 4];
        for (var k = 0; k < colours.Count; k++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4 * k), colours[k]);
        }

        return bytes;
    }

    /// <summary>Node 0 the root transform, node 1 its group, then a transform and a shape per model; one layer, 0.</summary>
    private static void WriteSceneGraph(Stream output, IReadOnlyList<ParsedVoxModel> models)
    {
        var groupChildren = new int[models.Count];
        for (var m = 0; m < models.Count; m++)
        {
            groupChildren[m] = 2 + (2 * m);
        }

        WriteChunk(output, "nTRN", Concat(Ints(0), Dict(), Ints(1, -1, -1, 1), Dict()));
        WriteChunk(output, "nGRP", Concat(Ints(1), Dict(), Ints(models.Count), Ints(groupChildren)));
        for (var m = 0; m < models.Count; m++)
        {
            // A model is placed by its centre; lifting it by half its height stands it on the ground.
            var lift = ((int)models[m].Size.Z / 2).ToString(CultureInfo.InvariantCulture);
            var transform = groupChildren[m];
            WriteChunk(output, "nTRN", Concat(Ints(transform), Dict(), Ints(transform + 1, -1, 0, 1), Dict(("_t", "0 0 " + lift))));
            WriteChunk(output, "nSHP", Concat(Ints(transform + 1), Dict(), Ints(1, m), Dict()));
        }

        WriteChunk(output, "LAYR", Concat(Ints(0), Dict(), Ints(-1)));
    }

    private static void WriteChunk(Stream output, string id, byte[] content, byte[]? children = null)
    {
        output.Write(Encoding.ASCII.GetBytes(id));
        output.Write(Ints(content.Length, children?.Length ?? 0));
        output.Write(content);
        output.Write(children ?? []);
    }

    private static byte[] Ints(params int[] values)
    {
        var bytes = new byte[4 * values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 * i), values[i]);
        }

        return bytes;
    }

    private static byte[] Dict(params (string Key, string Value)[] pairs)
    {
        var bytes = new List<byte>(Ints(pairs.Length));
        foreach (var (key, value) in pairs)
        {
            bytes.AddRange(Text(key));
            bytes.AddRange(Text(value));
        }

        return [.. bytes];
    }

    private static byte[] Text(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        return Concat(Ints(utf8.Length), utf8);
    }

    private static byte[] Concat(params byte[][] parts)
    {
        var bytes = new byte[parts.Sum(p => p.Length)];
        var offset = 0;
        foreach (var part in parts)
        {
            part.CopyTo(bytes, offset);
            offset += part.Length;
        }

        return bytes;
    }
}
