/*
 * Measures the game's synthesized sounds as numbers: their edges, loudness, frequency content and
 * combined peak. Most tests read the samples straight from the clips through small helpers for
 * peak, step, power and decibels. Only the last one needs a running engine, where it plays all
 * event clips together and listens at the mixer through a sink of its own.
 */
using _Tools.Tests;
using Blockrush.Engine.Audio;
using Blockrush.Sounds;

namespace Blockrush.Tests.Feedback;

/// <summary>The shape and level of the game's sounds: no click at either end, no hiss, a levelled set, no clipping together.</summary>
public sealed class SynthesizedClipTests
{
    /// <summary>The first half millisecond: an attack has barely begun there.</summary>
    private const int Onset = 22;

    /// <summary>The last 3 ms: a release has nearly ended there.</summary>
    private const int Tail = 132;

    /// <summary>
    /// Names, not clips, are the theory data, so each case is reported under its clip's name and
    /// looks the clip up again.
    /// </summary>
    public static TheoryData<string> EventClips => [.. SynthesizedClips.Events().Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(EventClips))]
    public void A_clip_starts_and_ends_at_silence_without_a_step(string name)
    {
        var samples = Clip(name).Samples;
        var peak = Peak(samples);

        // A cut would jump between silence and the waveform in one sample; an attack and a release ramp.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(samples[1] - samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1] - samples[^2]), 0f, 0.01f);
        // The attack may reach a quarter of the clip's own peak here and the release a tenth, so
        // quiet and loud clips are held to the same shape.
        Assert.InRange(Peak(samples[..Onset]), 0f, 0.25f * peak);
        Assert.InRange(Peak(samples[^Tail..]), 0f, 0.1f * peak);
    }

    [Fact]
    public void The_events_sit_within_12_dB_of_each_other_with_peaks_under_full_scale()
    {
        var levels = SynthesizedClips.Events().ToDictionary(c => c.Name, c => Decibels(c.Loudness()));
        var loudest = levels.MaxBy(l => l.Value);
        var quietest = levels.MinBy(l => l.Value);

        // 12 dB is a factor of about four in amplitude between the loudest and the quietest event.
        Assert.True(loudest.Value - quietest.Value <= 12f, $"{loudest.Key} {loudest.Value:F1} dB against {quietest.Key} {quietest.Value:F1} dB");
        Assert.All(SynthesizedClips.Events(), c => Assert.InRange(Peak(c.Samples), 0.05f, 0.95f));
    }

    [Fact]
    public void The_spinning_obstacles_hum_carries_no_hiss_and_loops_smoothly()
    {
        var whir = SynthesizedClips.Whir().Samples;

        // The power at 110 Hz is the yardstick: the high bands are judged relative to it, not by
        // absolute level.
        var hum = Power(whir, 110f);
        foreach (var high in new[] { 3000f, 6000f, 10000f, 16000f })
        {
            // Power goes with the square of amplitude, so the root turns the ratio into one of
            // amplitudes; -60 dB is a thousandth of the hum.
            Assert.True(Decibels(MathF.Sqrt(Power(whir, high) / hum)) < -60f, $"{high} Hz");
        }

        Assert.InRange(MathF.Abs(whir[0] - whir[^1]), 0f, LargestStep(whir));
    }

    [Fact]
    public void Every_event_at_once_through_the_mixer_stays_under_minus_1_dBFS()
    {
        using var world = new TestWorld().Start();
        var peak = 0f;
        AudioMixer.Of(world.Engine).AddSink(new PeakMeter(p => peak = MathF.Max(peak, p)));
        foreach (var clip in SynthesizedClips.Events())
        {
            var source = world.Engine.CreateObject(clip.Name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
        }

        world.RunFrames(90);

        // The upper limit works out at about 0.891 of full scale. The lower one fails the test if
        // hardly anything reached the mixer, which would otherwise pass as quiet enough.
        Assert.InRange(peak, 0.3f, MathF.Pow(10f, -1f / 20f));
    }

    private static AudioClip Clip(string name) => SynthesizedClips.Events().Single(c => c.Name == name);

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }

    /// <summary>The power of the samples at one frequency (Goertzel).</summary>
    private static float Power(ReadOnlySpan<float> samples, float frequency)
    {
        // The recurrence resonates at the asked frequency, so only the two last states are needed
        // and no table of sines.
        var coefficient = 2f * MathF.Cos(MathF.Tau * frequency / AudioClip.DefaultSampleRate);
        float previous = 0f, before = 0f;
        foreach (var s in samples)
        {
            var current = s + (coefficient * previous) - before;
            before = previous;
            previous = current;
        }

        // Not divided by the sample count, so results compare only between calls on the same
        // samples.
        return (previous * previous) + (before * before) - (coefficient * previous * before);
    }

    /// <summary>
    /// The floor keeps silence finite: an amplitude of 0 gives -180 dB instead of minus infinity.
    /// </summary>
    private static float Decibels(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    /// <summary>
    /// Passes on the size of each sample of each channel; the callback it is given keeps the
    /// maximum.
    /// </summary>
    private sealed class PeakMeter(Action<float> report) : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleaved)
        {
            foreach (var s in interleaved)
            {
                report(MathF.Abs(s));
            }
        }
    }
}
