using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Recording;

/// <summary>
/// Plays a recording back through the engine's input: each frame, whatever the host reported is replaced by
/// the recorded frame's input and frame time, so the game reads exactly what it read when the run was made.
/// At each recorded state sample the state is measured and compared; the first difference is logged as an
/// error once and kept in <see cref="Divergence"/>. After the last recorded frame the host's own input passes
/// through untouched; hosts stop at <see cref="FrameCount"/>. Main thread only.
/// </summary>
public sealed class InputReplayer : IFrameTap
{
    private readonly InputRecording _recording;
    private readonly StateSampler _sampler;
    private readonly StateTrace? _trace;
    private readonly Log _log;
    private readonly InputFrameReader _frames;
    private int _framesRun;
    private int _nextSample;
    private int _lastMatchingFrame;

    public InputReplayer(InputRecording recording, StateSampler sampler, StateTrace? trace, Log log)
    {
        if (!sampler.Probe.PartNames.SequenceEqual(recording.Header.PartNames))
        {
            throw new ArgumentException("The recording's state parts are not the probe's.", nameof(recording));
        }

        _recording = recording;
        _sampler = sampler;
        _trace = trace;
        _log = log;
        _frames = recording.ReadFrames();
    }

    public int FrameCount => _recording.FrameCount;

    /// <summary>State samples compared so far, matching or not.</summary>
    public int SamplesCompared { get; private set; }

    public StateDivergence? Divergence { get; private set; }

    public float BeginFrame(InputState input, float deltaTime)
    {
        if (!_frames.Next())
        {
            return deltaTime;
        }

        input.ApplyReported(_frames.Current);
        return _frames.Current.DeltaTime;
    }

    public void EndFrame()
    {
        _framesRun++;
        _trace?.FrameEnded(_framesRun);
        var samples = _recording.Samples;
        var width = _recording.SampleWidth;
        if (_nextSample * width >= samples.Length || samples[_nextSample * width] != (ulong)_framesRun)
        {
            return;
        }

        var recorded = samples.AsSpan((_nextSample * width) + 1, width - 1);
        _nextSample++;
        SamplesCompared++;
        if (Divergence is not null)
        {
            return;
        }

        var replayed = _sampler.At(_framesRun);
        for (var part = 0; part < recorded.Length; part++)
        {
            if (recorded[part] != replayed[part])
            {
                var probe = _sampler.Probe;
                Divergence = new StateDivergence(_framesRun, _lastMatchingFrame, probe.PartNames[part], probe.Describe(part, recorded[part]), probe.Describe(part, replayed[part]));
                _log.Error(Divergence.ToString());
                return;
            }
        }

        _lastMatchingFrame = _framesRun;
    }
}
