namespace Blockrush.Engine.Audio;

/// <summary>
/// The building blocks of the synthesised clips: oscillators, glides and envelopes as functions of time
/// in seconds, and the render step that shapes a voice with an attack and a release (so a clip starts
/// and ends at silence) and levels it to a loudness.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>The loudest 30 ms of a clip at 0 dB: an RMS of 0.25, -12 dBFS.</summary>
    public const float ReferenceLoudness = 0.25f;

    public static float Tone(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t);

    /// <summary>
    /// The phase in cycles at <paramref name="t"/> of a pitch gliding straight from one frequency to another
    /// over <paramref name="length"/> seconds and then held: give it to an oscillator at frequency 1.
    /// </summary>
    public static float Glide(float t, float from, float to, float length)
    {
        var time = MathF.Min(t, length);
        return (from * time) + (0.5f * (to - from) / length * time * time) + (to * MathF.Max(t - length, 0f));
    }

    /// <summary>A sine gliding from one frequency to another over <paramref name="length"/> seconds.</summary>
    public static float Sweep(float t, float from, float to, float length) => Tone(1f, Glide(t, from, to, length));

    /// <summary>A soft buzz: the first few odd harmonics of a square wave, mellow enough for a small speaker.</summary>
    public static float Reed(float frequency, float t) =>
        Tone(frequency, t) + (Tone(3f * frequency, t) / 3f * 0.6f) + (Tone(5f * frequency, t) / 5f * 0.3f);

    /// <summary>A bell: a fundamental with the inharmonic partials of struck metal, the upper ones dying first.</summary>
    public static float Bell(float frequency, float t) => BellAt(frequency * t, t);

    /// <summary>A <see cref="Bell"/> at a phase of <paramref name="cycles"/> (see <see cref="Glide"/>), <paramref name="t"/> seconds after it was struck.</summary>
    public static float BellAt(float cycles, float t) =>
        Tone(1f, cycles) + (0.5f * Tone(2.76f, cycles) * Decay(t, 9f)) + (0.25f * Tone(5.4f, cycles) * Decay(t, 18f));

    public static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    /// <summary>A half sine over <paramref name="length"/> seconds: swells and fades.</summary>
    public static float Hump(float t, float length) => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));

    /// <summary>0 at <paramref name="start"/>, rising smoothly to 1 over <paramref name="length"/> seconds.</summary>
    public static float Rise(float t, float start, float length) =>
        t <= start ? 0f : t >= start + length ? 1f : 0.5f - (0.5f * MathF.Cos(MathF.PI * (t - start) / length));

    /// <summary>
    /// Notes of <paramref name="step"/> seconds each, every one struck and fading so that the changes do
    /// not click; the last one rings on.
    /// </summary>
    public static float Notes(float t, float step, Func<float, float, float> instrument, params ReadOnlySpan<float> frequencies)
    {
        var sum = 0f;
        for (var i = 0; i < frequencies.Length; i++)
        {
            var local = t - (i * step);
            if (local > 0f)
            {
                var ring = i == frequencies.Length - 1 ? 3f : 9f;
                sum += instrument(frequencies[i], local) * Rise(local, 0f, 0.006f) * Decay(local, ring);
            }
        }

        return sum;
    }

    /// <summary>
    /// <paramref name="count"/> short knocks at seeded times over <paramref name="spread"/> seconds, each a
    /// quickly dying tone between <paramref name="low"/> and <paramref name="high"/> Hz, more and louder ones early:
    /// a voice for <see cref="Render"/>.
    /// </summary>
    public static Func<float, float, float> Knocks(int seed, int count, float spread, float low, float high)
    {
        var random = new Random(seed);
        var times = new float[count];
        var pitches = new float[count];
        for (var i = 0; i < count; i++)
        {
            var u = random.NextSingle();
            times[i] = u * u * spread;
            pitches[i] = low + (random.NextSingle() * (high - low));
        }

        return (t, _) =>
        {
            var sum = 0f;
            for (var i = 0; i < count; i++)
            {
                var local = t - times[i];
                if (local > 0f && local < 0.12f)
                {
                    sum += Tone(pitches[i], local) * Rise(local, 0f, 0.002f) * Decay(local, 40f) * 0.5f * Decay(times[i], 3f);
                }
            }

            return sum;
        };
    }

    /// <summary>
    /// Renders <paramref name="voice"/> (given the time and a soft noise: white noise through four
    /// smoothing stages at <paramref name="noiseCutoff"/> Hz, so little of it reaches the top octaves) for <paramref name="seconds"/>, shaped by an attack, an
    /// exponential decay and a release that reaches silence at the last sample, then scaled so its loudest
    /// 30 ms sit at <paramref name="loudnessDb"/> from <see cref="ReferenceLoudness"/> (peaks kept under 0.9).
    /// </summary>
    public static AudioClip Render(
        string name,
        float seconds,
        Func<float, float, float> voice,
        float decay = 0f,
        float loudnessDb = 0f,
        int noiseSeed = 0,
        float noiseCutoff = 3000f,
        float attack = 0.004f,
        float release = 0.03f)
    {
        var random = new Random(noiseSeed);
        var samples = new float[(int)(seconds * Rate)];
        var smoothing = 1f - MathF.Exp(-MathF.Tau * noiseCutoff / Rate);
        Span<float> stages = stackalloc float[4];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var input = (random.NextSingle() * 2f) - 1f;
            for (var k = 0; k < stages.Length; k++)
            {
                stages[k] += (input - stages[k]) * smoothing;
                input = stages[k];
            }

            var envelope = Rise(t, 0f, attack) * Decay(t, decay) * Rise(seconds - t, 0f, release);
            samples[i] = voice(t, input * 3f) * envelope;
        }

        samples[^1] = 0f;
        Level(samples, loudnessDb);
        return new AudioClip(name, samples, Rate);
    }

    private static void Level(Span<float> samples, float loudnessDb)
    {
        var loudness = AudioClip.Loudness(samples);
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        if (loudness <= 0f)
        {
            return;
        }

        var gain = MathF.Min(ReferenceLoudness * MathF.Pow(10f, loudnessDb / 20f) / loudness, 0.9f / peak);
        foreach (ref var s in samples)
        {
            s *= gain;
        }
    }
}
