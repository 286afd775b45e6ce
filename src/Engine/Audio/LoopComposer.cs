namespace Blockrush.Engine.Audio;

/// <summary>
/// Writes notes into a loop of whole bars: a note that rings past the loop's end wraps round to its
/// start, so the loop plays on without a seam. Beats count from 0 at the loop's start. Not thread-safe.
/// </summary>
public sealed class LoopComposer
{
    private const float Attack = 0.006f;

    private readonly float[] _samples;
    private readonly float _secondsPerBeat;

    public LoopComposer(float beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        _secondsPerBeat = 60f / beatsPerMinute;
        _samples = new float[(int)MathF.Round(bars * beatsPerBar * _secondsPerBeat * Synth.Rate)];
    }

    /// <summary>
    /// Adds a note of <paramref name="instrument"/> (frequency, seconds since struck) at <paramref name="beat"/>,
    /// held for <paramref name="beats"/> and then released over <paramref name="release"/> seconds.
    /// </summary>
    public void Note(float beat, float beats, float frequency, Func<float, float, float> instrument, float gain, float release = 0.08f, float attack = Attack)
    {
        var start = (int)MathF.Round(beat * _secondsPerBeat * Synth.Rate);
        var held = beats * _secondsPerBeat;
        var length = (int)((held + release) * Synth.Rate);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Synth.Rate;
            var envelope = Synth.Rise(t, 0f, attack) * (t <= held ? 1f : Synth.Rise(held + release - t, 0f, release));
            _samples[(start + i) % _samples.Length] += instrument(frequency, t) * envelope * gain;
        }
    }

    /// <summary>The loop, scaled to an overall RMS of <paramref name="rms"/> with peaks under 0.9.</summary>
    public AudioClip ToClip(string name, float rms)
    {
        var sum = 0d;
        var peak = 0f;
        foreach (var s in _samples)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        var current = (float)Math.Sqrt(sum / _samples.Length);
        var gain = current > 0f ? MathF.Min(rms / current, 0.9f / peak) : 1f;
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gain;
        }

        return new AudioClip(name, _samples, Synth.Rate);
    }
}
