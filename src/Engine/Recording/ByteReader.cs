using System.Buffers.Binary;
using System.Text;

namespace Blockrush.Engine.Recording;

/// <summary>
/// Reads what <see cref="ByteWriter"/> wrote, never past the end: a read that would go past it, an
/// over-long variable-length integer or a length larger than what is left throws a
/// <see cref="RecordingFormatException"/> that names the field and its offset in the file.
/// </summary>
public ref struct ByteReader
{
    private readonly ReadOnlySpan<byte> _bytes;
    private readonly long _baseOffset;
    private int _position;

    /// <param name="baseOffset">Where <paramref name="bytes"/> start in the file, for the offsets in errors.</param>
    public ByteReader(ReadOnlySpan<byte> bytes, long baseOffset = 0)
    {
        _bytes = bytes;
        _baseOffset = baseOffset;
        _position = 0;
    }

    public readonly int Remaining => _bytes.Length - _position;

    /// <summary>The offset in the file of the next byte to read.</summary>
    public readonly long Offset => _baseOffset + _position;

    public byte Byte(string field) => Take(1, field)[0];

    public ushort UInt16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, field));

    public uint UInt32(string field) => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, field));

    public int Int32(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, field));

    public ulong UInt64(string field) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, field));

    public float Single(string field) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, field));

    public ulong VarUInt(string field)
    {
        var start = Offset;
        var value = 0UL;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte(field);
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new RecordingFormatException($"{field} is a variable-length number longer than 10 bytes", start);
    }

    public long VarInt(string field)
    {
        var raw = VarUInt(field);
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or length that must fit in what is left, at <paramref name="bytesEach"/> bytes at least per item.</summary>
    public int Count(string field, int bytesEach = 1)
    {
        var start = Offset;
        var count = VarUInt(field);
        if (count > (ulong)(Remaining / Math.Max(1, bytesEach)))
        {
            throw new RecordingFormatException($"{field} is {count}, more than the {Remaining} bytes left can hold: the file is cut short or damaged", start);
        }

        return (int)count;
    }

    public string String(string field)
    {
        var start = Offset;
        var bytes = Take(Count(field), field);
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordingFormatException($"{field} is not valid UTF-8 text", start);
        }
    }

    public ReadOnlySpan<byte> Bytes(int count, string field) => Take(count, field);

    private ReadOnlySpan<byte> Take(int count, string field)
    {
        if (count > Remaining)
        {
            throw new RecordingFormatException($"the file ends inside {field}: it needs {count} bytes, {Remaining} are left", Offset);
        }

        var span = _bytes.Slice(_position, count);
        _position += count;
        return span;
    }
}
