namespace Blockrush.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate; shared by every source that plays it.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Window over which <see cref="Loudness(ReadOnlySpan{float})"/> measures: 30 ms at the default rate.</summary>
    public const int LoudnessWindow = DefaultSampleRate * 30 / 1000;

    private readonly float[] _samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.IsEmpty)
        {
            throw new ArgumentException($"Audio clip '{name}' has no samples.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>How loud the clip sounds at its loudest: the RMS of its loudest 30 ms.</summary>
    public float Loudness() => Loudness(_samples);

    /// <summary>The RMS of the loudest <see cref="LoudnessWindow"/> samples (windows a third of it apart).</summary>
    public static float Loudness(ReadOnlySpan<float> samples)
    {
        var loudest = 0f;
        for (var start = 0; start < samples.Length; start += LoudnessWindow / 3)
        {
            var window = samples.Slice(start, Math.Min(LoudnessWindow, samples.Length - start));
            var sum = 0f;
            foreach (var s in window)
            {
                sum += s * s;
            }

            loudest = MathF.Max(loudest, MathF.Sqrt(sum / LoudnessWindow));
        }

        return loudest;
    }

    public override string ToString() => Name;
}
