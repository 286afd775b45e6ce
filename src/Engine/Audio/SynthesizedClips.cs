namespace Blockrush.Engine.Audio;

/// <summary>
/// The game's sound effects, synthesised in code (no sound files): short tones, sweeps and noise bursts
/// with fast attacks and exponential decays. Each call makes a new clip; the results are the same every time.
/// </summary>
public static class SynthesizedClips
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A dull thud: an obstacle or bot hit.</summary>
    public static AudioClip Hit() => Make("Hit", 0.25f, 11, (t, noise) => (Sweep(t, 180f, 60f, 0.25f) * 0.8f) + (noise * 0.35f * Decay(t, 30f)), 14f);

    /// <summary>A short smack.</summary>
    public static AudioClip Punch() => Make("Punch", 0.18f, 23, (t, noise) => (noise * 0.7f * Decay(t, 40f)) + (Sweep(t, 240f, 90f, 0.18f) * 0.6f), 20f);

    /// <summary>A deeper, longer smack.</summary>
    public static AudioClip Kick() => Make("Kick", 0.3f, 37, (t, noise) => (Sweep(t, 150f, 45f, 0.3f) * 0.9f) + (noise * 0.4f * Decay(t, 50f)), 10f);

    /// <summary>Two bright notes, the second higher.</summary>
    public static AudioClip Coin() => Make("Coin", 0.35f, 0, (t, _) => Tone(t < 0.08f ? 988f : 1319f, t) * 0.5f, 8f);

    /// <summary>A rising chime.</summary>
    public static AudioClip Merge() => Make("Merge", 0.45f, 0, (t, _) => (Sweep(t, 440f, 880f, 0.45f) * 0.45f) + (Tone(1320f, t) * 0.15f), 5f);

    /// <summary>A soft whoosh with a tone: passing a gate.</summary>
    public static AudioClip Gate() => Make("Gate", 0.4f, 53, (t, noise) => (noise * 0.25f * Hump(t, 0.4f)) + (Tone(660f, t) * 0.3f), 6f);

    /// <summary>A click.</summary>
    public static AudioClip Button() => Make("Button", 0.06f, 0, (t, _) => Tone(1800f, t) * 0.5f, 60f);

    /// <summary>A crumbling crash: voxels breaking.</summary>
    public static AudioClip Destruction() => Make("Destruction1", 0.7f, 71, (t, noise) => (noise * 0.7f) + (Sweep(t, 120f, 40f, 0.7f) * 0.4f), 5f);

    /// <summary>A low swish of air rising and falling: a hammer swinging past.</summary>
    public static AudioClip Whoosh()
    {
        var low = 0f;
        return Make("Whoosh", 0.5f, 89, (t, noise) =>
        {
            // A one-pole low-pass turns the hiss into moving air.
            low += (noise - low) * 0.08f;
            return (low * 2.2f * Hump(t, 0.5f)) + (Sweep(t, 90f, 60f, 0.5f) * 0.15f * Hump(t, 0.5f));
        }, 1f);
    }

    /// <summary>
    /// A steady whir with a pulse, made to loop without a click: whole cycles of its tone and pulse and no
    /// fade. A spinning bar or blade.
    /// </summary>
    public static AudioClip Whir()
    {
        const float seconds = 0.5f;
        var random = new Random(97);
        var samples = new float[(int)(seconds * Rate)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            low += ((random.NextSingle() * 2f) - 1f - low) * 0.1f;
            var pulse = 0.6f + (0.4f * MathF.Sin(MathF.Tau * 6f * t));
            samples[i] = ((Tone(110f, t) * 0.25f) + (low * 1.2f)) * pulse;
        }

        return new AudioClip("Whir", samples, Rate);
    }

    /// <summary>Three falling notes: the level is lost.</summary>
    public static AudioClip Fail() => Make("Fail", 0.9f, 0, (t, _) => Notes(t, 0.22f, 392f, 330f, 247f) * 0.5f, 1.5f);

    /// <summary>A rising major arpeggio ending on a held note: the finish is reached.</summary>
    public static AudioClip Finish() => Make("Finish", 1f, 0, (t, _) => Notes(t, 0.12f, 523f, 659f, 784f, 1047f) * 0.45f, 1.5f);

    /// <summary>The clips the voxel library's sound manager registers, by name.</summary>
    public static IReadOnlyList<AudioClip> All() => [Hit(), Punch(), Kick(), Coin(), Merge(), Gate(), Button(), Destruction()];

    private static AudioClip Make(string name, float seconds, int noiseSeed, Func<float, float, float> voice, float decay)
    {
        var random = new Random(noiseSeed);
        var samples = new float[(int)(seconds * Rate)];
        var attack = 0.004f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var noise = (random.NextSingle() * 2f) - 1f;
            var envelope = MathF.Min(1f, t / attack) * Decay(t, decay);
            samples[i] = Math.Clamp(voice(t, noise) * envelope, -1f, 1f);
        }

        return new AudioClip(name, samples, Rate);
    }

    /// <summary>
    /// Notes of <paramref name="step"/> seconds each, every one swelling and fading to silence so that the
    /// changes do not click; the last one rings on with a soft octave above it.
    /// </summary>
    private static float Notes(float t, float step, params ReadOnlySpan<float> frequencies)
    {
        var index = Math.Min((int)(t / step), frequencies.Length - 1);
        var local = t - (index * step);
        var frequency = frequencies[index];
        if (index < frequencies.Length - 1)
        {
            return Tone(frequency, t) * Hump(local, step);
        }

        return ((Tone(frequency, t) * 0.8f) + (Tone(frequency * 2f, t) * 0.2f)) * MathF.Min(1f, local / 0.02f) * Decay(local, 3f);
    }

    private static float Tone(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t);

    /// <summary>A sine gliding from one frequency to another over <paramref name="length"/> seconds (phase integrated).</summary>
    private static float Sweep(float t, float from, float to, float length)
    {
        var k = (to - from) / length;
        return MathF.Sin(MathF.Tau * ((from * t) + (0.5f * k * t * t)));
    }

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Hump(float t, float length) => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));
}
