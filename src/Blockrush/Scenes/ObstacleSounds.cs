using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Sounds;

namespace Blockrush.Scenes;

/// <summary>
/// The obstacles' own sounds, heard only near them: spinning bars and blades whir without a break, faster
/// spins higher, and a hammer whooshes on every swing. The clips are made once and shared.
/// </summary>
internal static class ObstacleSounds
{
    /// <summary>Distances from the listener, world units: full volume inside the first, silent past the second.</summary>
    private const float Near = 4f;
    private const float Far = 22f;

    private static readonly Lazy<AudioClip> WhirClip = new(SynthesizedClips.Whir);
    private static readonly Lazy<AudioClip> WhooshClip = new(SynthesizedClips.Whoosh);

    /// <summary>A looping whir on a spinning part; <paramref name="speed"/> raises its pitch.</summary>
    public static void Whir(SceneObject spinner, float speed)
    {
        var source = Spatial(spinner, WhirClip.Value, 0.45f);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Pitch = Math.Clamp(0.8f + (0.2f * speed), 0.6f, 1.6f);
        // An obstacle added to a running scene is enabled before it is told to play on its own.
        if (source.IsActiveAndEnabled && !source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>A whoosh on the swinging head, played by the swing's own timing on <paramref name="swinger"/>.</summary>
    public static void Swing(SceneObject swinger, SceneObject head)
    {
        swinger.AddComponent<SwingWhoosh>()._source = Spatial(head, WhooshClip.Value, 0.9f);
    }

    private static AudioSource Spatial(SceneObject owner, AudioClip clip, float volume)
    {
        var source = GameFeedbackSounds.Source(owner, clip, volume);
        source.SpatialBlend = 1f;
        source.MinDistance = Near;
        source.MaxDistance = Far;
        return source;
    }
}
