/*
 * Runs an engine whose mixer writes into a Capture sink, then inspects the recorded samples. Mixed
 * makes the engine and attaches the sink before any frame runs, so the recording starts at the
 * mixer's first sample. SourceOf adds a source with a clip, and tests play it between engine
 * frames. The output is interleaved stereo; Capture.Left picks out one channel and LargestStep
 * finds the biggest jump in it, which is how clicks are detected.
 */
using System.Numerics;
using Blockrush.Engine.Audio;

namespace Blockrush.Engine.Tests.Audio;

/// <summary>The software mixer: where a sound lands in the output, that it never clicks or clips, and that it repeats exactly.</summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Audio frames, meaning one sample for each channel, that the mixer renders in one 60 Hz game
    /// frame.
    /// </summary>
    private const int FramesPerFrame = AudioMixer.SampleRate / 60;

    [Fact]
    public void A_sound_played_during_a_frame_begins_at_that_frames_first_sample_with_its_clips_own_samples()
    {
        var (engine, output) = Mixed();
        // A rising ramp gives every sample its own value, so a start that is off by even a few
        // samples shows up as a wrong level.
        var clip = new AudioClip("ramp", Enumerable.Range(0, 2000).Select(i => i / 4000f).ToArray());
        var source = SourceOf(engine, clip);
        engine.RunFrames(10);
        source.Play();
        engine.RunFrames(5);

        var left = output.Left();
        Assert.Equal(15 * FramesPerFrame, left.Length);
        Assert.All(left[..(10 * FramesPerFrame)], s => Assert.Equal(0f, s));
        for (var n = 0; n < 2000; n += 250)
        {
            // The mixer scales by Headroom, so the clip's samples are expected at that share of
            // their level.
            Assert.Equal(clip.Samples[n] * AudioMixer.Headroom, left[(10 * FramesPerFrame) + n], 5);
        }
    }

    [Fact]
    public void Frames_of_any_length_render_their_exact_share_of_samples_without_drift()
    {
        var (engine, output) = Mixed();
        for (var i = 0; i < 600; i++)
        {
            // 200 of the 600 frames last 0.0123 s and 400 last 1/60 s, about 9.13 s in all.
            // Rounding each frame on its own would add up to an error; only the total may be
            // rounded down.
            engine.Frame(i % 3 == 0 ? 0.0123f : 1f / 60f);
        }

        var seconds = (200 * 0.0123) + (400 / 60.0);
        Assert.Equal((long)Math.Floor(seconds * AudioMixer.SampleRate), AudioMixer.Of(engine).FramesRendered);
        Assert.Equal(AudioMixer.Of(engine).FramesRendered, output.Samples.Count / 2);
    }

    [Theory]
    [InlineData("effect", false)]
    [InlineData("music", true)]
    [InlineData("started in the pause", true)]
    public void A_paused_engine_stands_still_holding_the_sounds_of_play_while_music_and_new_sounds_go_on(string kind, bool heardInPause)
    {
        var (engine, output) = Mixed();
        var tone = new AudioClip("hum", Enumerable.Range(0, AudioMixer.SampleRate).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray());
        var source = SourceOf(engine, tone);
        // Looping keeps the sound going for the whole test, so silence can only come from the
        // pause.
        source.Loop = true;
        if (kind == "music")
        {
            source.OutputAudioMixerGroup = AudioRegistry.Of(engine).Music;
        }

        if (kind != "started in the pause")
        {
            source.Play();
        }

        engine.RunFrames(2);
        var time = engine.Clock.Time;
        engine.Paused = true;
        if (kind == "started in the pause")
        {
            source.Play();
        }

        engine.RunFrames(30);
        Assert.Equal(time, engine.Clock.Time);
        // Two frames of play and 30 paused ones: the mixer goes on writing output while the
        // engine's clock stands still.
        Assert.Equal(32 * FramesPerFrame, output.Samples.Count / 2);
        // Only the last game frame's worth of samples is measured, which leaves out any fade at
        // the start of the pause.
        Assert.Equal(heardInPause, output.Left()[^FramesPerFrame..].Max(MathF.Abs) > 0.2f);

        engine.Paused = false;
        engine.RunFrames(3);
        Assert.True(output.Left()[^FramesPerFrame..].Max(MathF.Abs) > 0.2f, "the sound is back after the pause");
        // The hum itself moves by at most 0.5 × 0.05 = 0.025 per sample before headroom, so a
        // larger step would come from a hard cut at the pause or on resuming.
        Assert.True(output.LargestStep() < 0.04f, $"largest step {output.LargestStep()}");
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("destroyed")]
    [InlineData("restarted")]
    [InlineData("muted")]
    public void A_sound_cut_off_in_the_middle_fades_out_instead_of_clicking(string how)
    {
        var (engine, output) = Mixed();
        var tone = new AudioClip("hum", Enumerable.Range(0, AudioMixer.SampleRate).Select(i => 0.9f * MathF.Sin(i * 0.05f)).ToArray());
        var source = SourceOf(engine, tone);
        source.Play();
        engine.RunFrames(7);
        switch (how)
        {
            case "stopped":
                source.Stop();
                break;
            case "destroyed":
                engine.Destroy(source.SceneObject);
                break;
            case "restarted":
                source.Play();
                break;
            default:
                AudioMixer.Of(engine).Muted = true;
                break;
        }

        engine.RunFrames(5);
        // One tone moves at most 0.9 × 0.05 × headroom per sample, a restart's two together twice that;
        // a cut would step by up to 0.45.
        Assert.True(output.LargestStep() < 0.06f, $"largest step {output.LargestStep()}");
    }

    [Fact]
    public void Many_loud_sounds_at_once_stay_under_the_ceiling()
    {
        var (engine, output) = Mixed();
        // Twelve of these square waves start together and stay in phase, so their peaks add up to
        // 12 before headroom and the limiter has to act.
        var loud = new AudioClip("square", Enumerable.Range(0, 8000).Select(i => i % 100 < 50 ? 1f : -1f).ToArray());
        for (var i = 0; i < 12; i++)
        {
            SourceOf(engine, loud).Play();
        }

        engine.RunFrames(60);
        Assert.True(output.Samples.Max(MathF.Abs) <= AudioMixer.Ceiling + 1e-6f);
        // A lower bound as well, so that a limiter which simply silenced the mix would fail.
        Assert.True(output.Samples.Max(MathF.Abs) > 0.8f);
        Assert.True(AudioMixer.Of(engine).LimiterGain > 0.99f, "the limiter lets go once the sounds end");
    }

    [Fact]
    public void The_same_frames_give_the_same_samples()
    {
        // Each call builds a new engine, so both runs begin from the same random state and clock.
        float[] Run()
        {
            var (engine, output) = Mixed();
            var clip = TestClips.Chime();
            var source = SourceOf(engine, clip, new Vector3(3, 0, 4));
            source.SpatialBlend = 1f;
            for (var i = 0; i < 40; i++)
            {
                // The sound restarts on frames 0, 9, 18, 27 and 36, each time at a pitch from 0.8
                // up to 1.2 drawn from the engine's own generator. A random source outside the
                // engine would make the two runs differ.
                if (i % 9 == 0)
                {
                    source.Pitch = 0.8f + (engine.Random.NextSingle() * 0.4f);
                    source.Play();
                }

                engine.Frame(1f / 60f);
            }

            return [.. output.Samples];
        }

        Assert.Equal(Run(), Run());
    }

    private static (GameEngine Engine, Capture Output) Mixed()
    {
        var engine = TestEngines.WithEmptyScene();
        var output = new Capture();
        AudioMixer.Of(engine).AddSink(output);
        return (engine, output);
    }

    private static AudioSource SourceOf(GameEngine engine, AudioClip clip, Vector3 position = default)
    {
        var o = engine.CreateObject("Source");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private sealed class Capture : IAudioSink
    {
        public List<float> Samples { get; } = [];

        /// <summary>
        /// The span is valid only during the call, so its samples are copied into the list.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved) => Samples.AddRange(interleaved);

        /// <summary>
        /// Left samples sit at the even places of the interleaved output.
        /// </summary>
        public float[] Left() => [.. Samples.Where((_, i) => i % 2 == 0)];

        /// <summary>
        /// Needs at least two recorded frames, since Max throws on an empty sequence.
        /// </summary>
        public float LargestStep()
        {
            var left = Left();
            return Enumerable.Range(1, left.Length - 1).Max(i => MathF.Abs(left[i] - left[i - 1]));
        }
    }
}
