using System.Buffers.Binary;

namespace Shardwork;

/// <summary>
/// Reads little-endian fields inside one area of a .vox file (a chunk's content, or a children area) and
/// refuses, with the file name and the absolute offset, any read past the area's end or any count whose
/// minimal encoding cannot fit in what is left.
/// </summary>
internal ref struct VoxCursor
{
    private readonly ReadOnlySpan<byte> _file;
    private readonly string _fileName;
    private readonly string _area;
    private readonly int _end;
    private int _position;

    public VoxCursor(ReadOnlySpan<byte> file, string fileName, string area, int start, int end)
    {
        _file = file;
        _fileName = fileName;
        _area = area;
        _position = start;
        _end = end;
    }

    public readonly int Position => _position;

    public readonly int Remaining => _end - _position;

    public int ReadInt32(string field)
    {
        Need(4, field);
        var value = BinaryPrimitives.ReadInt32LittleEndian(_file.Slice(_position, 4));
        _position += 4;
        return value;
    }

    /// <summary>A count that must be non-negative and whose items, at least <paramref name="minBytesEach"/> each, must fit.</summary>
    public int ReadCount(string field, int minBytesEach)
    {
        var at = _position;
        var count = ReadInt32(field);
        if (count < 0)
        {
            throw Error(at, $"{_area}: {field} is negative ({count})");
        }

        if ((long)count * minBytesEach > Remaining)
        {
            throw Error(at, $"{_area}: {field} {count} does not fit in the {Remaining} bytes left");
        }

        return count;
    }

    public void Skip(int bytes, string field)
    {
        Need(bytes, field);
        _position += bytes;
    }

    public void SkipString(string field) => Skip(ReadCount(field + " length", 1), field);

    /// <summary>A STRING as UTF-8 text, invalid sequences replaced.</summary>
    public string ReadString(string field)
    {
        var length = ReadCount(field + " length", 1);
        var text = System.Text.Encoding.UTF8.GetString(_file.Slice(_position, length));
        _position += length;
        return text;
    }

    /// <summary>Skips a DICT: a pair count and that many key/value strings.</summary>
    public void SkipDict(string field)
    {
        var pairs = ReadCount(field + " pair count", 8);
        for (var i = 0; i < pairs; i++)
        {
            SkipString(field + " key");
            SkipString(field + " value");
        }
    }

    public readonly VoxFormatException Error(long offset, string problem) => new(_fileName, offset, problem);

    private readonly void Need(int bytes, string field)
    {
        if (bytes > Remaining)
        {
            throw Error(_position, $"{_area}: truncated, {field} needs {bytes} bytes but {Remaining} are left");
        }
    }
}
