/*
 * Drives audio sources through simulated engine time and checks when they stop playing and what
 * gain and pan they reach. Source builds an object at a position and returns its AudioSource with
 * a clip but not yet playing, so a test can set pitch, loop or blend before Play. xUnit makes a
 * new instance per test, so tests do not share an engine.
 */
using System.Numerics;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();

    private AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var o = _engine.CreateObject("Source");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 0.75f)]
    public void Source_reports_playing_for_the_clip_length_over_the_pitch_then_stops(float pitch, float seconds)
    {
        var source = Source(new AudioClip("tone", new float[44100 * 3 / 2]));
        source.Pitch = pitch;
        source.Play();
        // Looks 0.05 s before and after the expected end: at pitch 2 the 1.5 s clip lasts 0.75 s,
        // so the checks fall at 0.70 s and 0.80 s.
        _engine.RunSeconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        _engine.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_source_plays_on_until_stopped()
    {
        var source = Source(TestClips.Chime());
        source.Loop = true;
        source.Play();
        _engine.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Spatial_source_fades_linearly_to_silence_at_the_maximum_distance_and_pans_to_its_side()
    {
        var listener = _engine.CreateObject("Main Camera");
        listener.Tag = Camera.MainCameraTag;
        listener.AddComponent<Camera>();
        var group = new AudioMixerGroup("Effects") { Volume = 0.5f };
        var near = Source(TestClips.Knock(), new Vector3(5, 0, 0));
        var far = Source(TestClips.Knock(), new Vector3(0, 0, 30));
        foreach (var s in new[] { near, far })
        {
            s.SpatialBlend = 1f;
            s.MaxDistance = 20f;
            s.OutputAudioMixerGroup = group;
            s.Loop = true;
            s.Play();
        }

        _engine.RunFrames(1);
        // The source is 5 units from the camera. Gain falls from full at distance 1 to zero at 20,
        // so 1 - 4/19 = 0.789, halved by the group to 0.395.
        Assert.Equal(0.5f * (1f - (4f / 19f)), near.Gain, 4);
        Assert.Equal(1f, near.Pan, 4);
        Assert.Equal(0f, far.Gain);

        near.SpatialBlend = 0f;
        _engine.RunFrames(1);
        Assert.Equal(0.5f, near.Gain, 4);
        Assert.Equal(0f, near.Pan);
    }
}
