namespace Blockrush.Engine.Audio;

/// <summary>
/// Keeps a stereo signal under a ceiling: the gain drops at once to whatever the loudest sample needs
/// and recovers over a release time, so many sounds at once get quieter instead of clipping.
/// </summary>
internal sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _release;
    private float _gain = 1f;

    /// <param name="ceiling">Largest output magnitude.</param>
    /// <param name="releaseSeconds">Time for the gain to recover most of the way to 1.</param>
    /// <param name="sampleRate">Samples per second per channel.</param>
    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last sample (1 when the limiter rests).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> interleaved)
    {
        for (var i = 0; i + 1 < interleaved.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(interleaved[i]), MathF.Abs(interleaved[i + 1]));
            var needed = peak > _ceiling ? _ceiling / peak : 1f;
            _gain = MathF.Min(needed, _gain + ((1f - _gain) * _release));

            interleaved[i] *= _gain;
            interleaved[i + 1] *= _gain;
        }
    }
}
