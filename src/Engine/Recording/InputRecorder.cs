using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Recording;

/// <summary>
/// Keeps a run's input in memory, frame by frame as the host reported it, with a state sample every
/// <see cref="RecordingHeader.SampleInterval"/> frames, up to a byte budget. The recording always starts
/// at the run's first frame, because only the whole run from its start replays to the same state: when the
/// budget is spent it stops growing, with one warning, and stays a replayable recording of the frames so
/// far. Allocation-free per frame apart from the buffers' doubling. Main thread only.
/// </summary>
public sealed class InputRecorder : IFrameTap
{
    /// <summary>At a few bytes a frame (a few dozen while a finger moves), hours of play.</summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    private readonly RecordingHeader _header;
    private readonly StateSampler? _sampler;
    private readonly StateTrace? _trace;
    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly ByteWriter _frames = new(64 * 1024);
    private readonly List<ulong> _samples = [];
    private InputFrame _previous = new();
    private InputFrame _current = new();
    private int _framesRun;

    public InputRecorder(RecordingHeader header, StateSampler? sampler, StateTrace? trace, Log log, long maxBytes = DefaultMaxBytes)
    {
        if (sampler is not null && !sampler.Probe.PartNames.SequenceEqual(header.PartNames))
        {
            throw new ArgumentException("The header's state parts are not the probe's.", nameof(header));
        }

        _header = header;
        _sampler = sampler;
        _trace = trace;
        _log = log;
        _maxBytes = maxBytes;
    }

    /// <summary>Frames kept so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True once the budget is spent: frames after <see cref="FrameCount"/> are no longer kept.</summary>
    public bool Full { get; private set; }

    public float BeginFrame(InputState input, float deltaTime)
    {
        if (Full)
        {
            return deltaTime;
        }

        if (_frames.Length + (_samples.Count * 8L) >= _maxBytes)
        {
            Full = true;
            _log.Warning($"The input recording is full ({_maxBytes / (1024 * 1024)} MB, {FrameCount} frames); it keeps those first frames and no more.");
            return deltaTime;
        }

        input.CaptureReported(_current);
        _current.DeltaTime = deltaTime;
        InputFrameCodec.Encode(_previous, _current, _frames);
        (_previous, _current) = (_current, _previous);
        FrameCount++;
        return deltaTime;
    }

    public void EndFrame()
    {
        _framesRun++;
        if (_sampler is not null && !Full && _framesRun % _header.SampleInterval == 0)
        {
            _samples.Add((ulong)_framesRun);
            foreach (var part in _sampler.At(_framesRun))
            {
                _samples.Add(part);
            }
        }

        _trace?.FrameEnded(_framesRun);
    }

    /// <summary>The recording so far, ending as <paramref name="ending"/> says ("" for a run that simply stopped).</summary>
    public InputRecording ToRecording(string ending = "") =>
        new(_header, FrameCount, _frames.Written.ToArray(), [.. _samples], ending);
}
