namespace Blockrush.Engine.Recording;

/// <summary>Decodes a recording's frames in order into one reused <see cref="InputFrame"/>; allocation-free per frame.</summary>
public sealed class InputFrameReader
{
    private readonly byte[] _bytes;
    private readonly int _frameCount;
    private int _position;

    public InputFrameReader(byte[] bytes, int frameCount)
    {
        _bytes = bytes;
        _frameCount = frameCount;
    }

    /// <summary>The frame read last; before the first, every field is zero.</summary>
    public InputFrame Current { get; } = new();

    /// <summary>Frames read so far.</summary>
    public int FramesRead { get; private set; }

    /// <summary>Reads the next frame into <see cref="Current"/>; false when all have been read.</summary>
    public bool Next()
    {
        if (FramesRead == _frameCount)
        {
            return false;
        }

        var reader = new ByteReader(_bytes.AsSpan(_position), _position);
        InputFrameCodec.Decode(ref reader, Current);
        _position = (int)reader.Offset;
        FramesRead++;
        return true;
    }
}
