using Blockrush.Engine.Audio;

namespace Blockrush.Engine.Tests.Audio;

/// <summary>The synthesis tools: a rendered clip starts and ends at silence at the loudness asked for, and a loop wraps its notes.</summary>
public sealed class SynthTests
{
    public static TheoryData<string, float, float, float> Voices => new()
    {
        // voice, loudness asked (dB), loudness expected (RMS of the loudest 30 ms), longest attack or release (s)
        { "sine", 0f, Synth.ReferenceLoudness, 0.004f },
        { "sine", -6f, Synth.ReferenceLoudness * MathF.Pow(10f, -6f / 20f), 0.05f },
        // A click train is mostly silence: levelled to its loudness its spikes would pass full scale, so they stop at 0.9.
        { "clicks", 6f, -1f, 0.004f },
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void A_rendered_clip_starts_and_ends_at_silence_and_sits_at_its_loudness(string voice, float loudnessDb, float expected, float ramp)
    {
        Func<float, float, float> wave = voice == "sine" ? (t, _) => Synth.Tone(440f, t) : (t, _) => (int)(t * 44100f) % 2205 == 0 ? 1f : 0f;

        var clip = Synth.Render(voice, 0.4f, wave, loudnessDb: loudnessDb, attack: ramp, release: ramp);
        var samples = clip.Samples;

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.InRange(Peak(samples[^(int)(ramp * 0.1f * Synth.Rate)..]), 0f, 0.03f * Peak(samples));
        if (expected > 0f)
        {
            Assert.Equal(expected, clip.Loudness(), 3);
        }
        else
        {
            Assert.Equal(0.9f, Peak(samples), 3);
            Assert.True(clip.Loudness() < Synth.ReferenceLoudness * 2f);
        }
    }

    [Fact]
    public void Knocks_are_the_same_for_a_seed_and_differ_between_seeds()
    {
        float[] Render(int seed)
        {
            var knocks = Synth.Knocks(seed, 12, 0.3f, 300f, 900f);
            return [.. Enumerable.Range(0, 22050).Select(i => knocks(i / 44100f, 0f))];
        }

        Assert.Equal(Render(7), Render(7));
        Assert.NotEqual(Render(7), Render(8));
        Assert.True(Render(7).Max(MathF.Abs) > 0.05f);
    }

    [Fact]
    public void A_note_that_rings_past_the_loops_end_wraps_round_to_its_start()
    {
        var loop = new LoopComposer(120f, 1);
        // The fourth beat of one bar at 120 bpm starts 1.5 s in and rings 0.5 s past the end of the 2 s loop.
        loop.Note(3f, 2f, 440f, (f, t) => Synth.Tone(f, t), 1f, release: 0.01f);

        var clip = loop.ToClip("Loop", 0.1f);

        Assert.Equal(2f, clip.Length, 3);
        Assert.True(Peak(clip.Samples[..(int)(0.4f * Synth.Rate)]) > 0.05f, "the tail of the note sounds at the loop's start");
        Assert.Equal(0f, Peak(clip.Samples[(int)(0.6f * Synth.Rate)..(int)(1.4f * Synth.Rate)]));
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
