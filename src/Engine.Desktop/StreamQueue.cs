namespace Blockrush.Engine.Desktop;

/// <summary>
/// Interleaved stereo samples on their way from the main thread's mixer to the sound device's thread. It
/// keeps at most <see cref="MaxLatencyFrames"/> frames: a game that mixes faster than the device plays
/// (frames of a fixed length run faster than the clock) drops the oldest, so the sound never lags far
/// behind the picture. When the device asks for more than there is, the last sample fades to silence
/// instead of stepping to it. Both are counted (<see cref="DroppedFrames"/>, <see cref="MissingFrames"/>).
/// Thread-safe for one writer and one reader.
/// </summary>
public sealed class StreamQueue
{
    /// <summary>About 300 ms at 44.1 kHz: more than a sound server takes at once, so its bursts drop nothing.</summary>
    public const int MaxLatencyFrames = 13230;

    private readonly float[] _ring;
    private readonly Lock _lock = new();
    private int _read;
    private int _count;
    private float _lastLeft;
    private float _lastRight;
    private long _dropped;
    private long _missing;
    private bool _started;

    public StreamQueue(int capacityFrames)
    {
        _ring = new float[2 * Math.Max(capacityFrames, MaxLatencyFrames)];
    }

    /// <summary>Frames waiting.</summary>
    public int Frames
    {
        get
        {
            lock (_lock)
            {
                return _count / 2;
            }
        }
    }

    /// <summary>Frames dropped because the game mixed ahead of the device by more than <see cref="MaxLatencyFrames"/>.</summary>
    public long DroppedFrames
    {
        get
        {
            lock (_lock)
            {
                return _dropped / 2;
            }
        }
    }

    /// <summary>Frames the device asked for before the game had mixed them (played as a fade to silence), from the first block on.</summary>
    public long MissingFrames
    {
        get
        {
            lock (_lock)
            {
                return _missing / 2;
            }
        }
    }

    public void Push(ReadOnlySpan<float> interleaved)
    {
        lock (_lock)
        {
            _started = true;
            for (var i = 0; i < interleaved.Length; i++)
            {
                _ring[(_read + _count) % _ring.Length] = interleaved[i];
                _count++;
            }

            var excess = _count - (2 * MaxLatencyFrames);
            if (excess > 0)
            {
                _read = (_read + excess) % _ring.Length;
                _count -= excess;
                _dropped += excess;
            }
        }
    }

    public void Pop(Span<float> interleaved)
    {
        lock (_lock)
        {
            var taken = Math.Min(interleaved.Length, _count) & ~1;
            for (var i = 0; i < taken; i++)
            {
                interleaved[i] = _ring[_read];
                _read = (_read + 1) % _ring.Length;
            }

            _count -= taken;
            if (taken >= 2)
            {
                _lastLeft = interleaved[taken - 2];
                _lastRight = interleaved[taken - 1];
            }

            _missing += _started ? interleaved.Length - taken : 0;
            for (var i = taken; i + 1 < interleaved.Length; i += 2)
            {
                _lastLeft *= 0.995f;
                _lastRight *= 0.995f;
                interleaved[i] = _lastLeft;
                interleaved[i + 1] = _lastRight;
            }
        }
    }
}
