using System.Numerics;

namespace Blockrush.Engine.Audio;

/// <summary>How a spatial source fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, silent at the maximum distance, a straight line between.</summary>
    Linear,
}

/// <summary>
/// Plays a clip at a volume and pitch, once or in a loop, into a mixer group. With a spatial blend above 0
/// it fades with the distance to the listener (linear roll-off up to <see cref="MaxDistance"/>) and pans
/// toward the listener's side. Playback time is kept by the engine, so a source reports playing for the
/// clip's length (divided by the pitch) whether or not a sound device exists. Main thread only.
/// </summary>
public sealed class AudioSource : Core.Component
{
    [NonSerialized]
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Linear;

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>0 plays flat (2D), 1 fully positional.</summary>
    public float SpatialBlend
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    [field: NonSerialized]
    public float Time { get; private set; }

    /// <summary>Grows with every <see cref="Play"/>, so the sound device can tell a restart.</summary>
    [field: NonSerialized]
    public int PlayCount { get; private set; }

    /// <summary>The <see cref="PlayCount"/> the mixer has last given a voice.</summary>
    [field: NonSerialized]
    internal int MixedPlayCount { get; set; }

    /// <summary>Loudness 0..1 for this frame: volume × group × distance fade (set by the audio system).</summary>
    [field: NonSerialized]
    public float Gain { get; internal set; }

    /// <summary>Stereo position -1 (left) .. 1 (right) for this frame.</summary>
    [field: NonSerialized]
    public float Pan { get; internal set; }

    /// <summary>Plays the clip from its start. Without a clip it logs a warning and stays silent.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning("Audio source has no clip to play.", this);
            return;
        }

        Time = 0f;
        PlayCount++;
        _playing = true;
        AudioRegistry.Of(Engine).Place(this);
    }

    public void Stop() => _playing = false;

    protected internal override void OnEnable()
    {
        AudioRegistry.Of(Engine).Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        AudioRegistry.Of(Engine).Remove(this);
    }

    /// <summary>Moves the play time on; stops a clip that is not looping at its end.</summary>
    internal void Advance(float deltaTime)
    {
        if (!_playing || Clip is null)
        {
            return;
        }

        Time += deltaTime * MathF.Abs(Pitch);
        if (Time >= Clip.Length)
        {
            if (Loop)
            {
                Time %= Clip.Length;
            }
            else
            {
                Time = Clip.Length;
                _playing = false;
            }
        }
    }

    /// <summary>
    /// Sets <see cref="Gain"/> and <see cref="Pan"/> for a listener at a position with a right axis; a source
    /// without a group plays in <paramref name="defaultGroup"/>.
    /// </summary>
    internal void Spatialize(Vector3 listener, Vector3 listenerRight, AudioMixerGroup defaultGroup)
    {
        var toSource = Transform.Position - listener;
        var distance = toSource.Length();
        var fade = AudioMath.LinearRolloff(distance, MinDistance, MaxDistance);
        Gain = Volume * (OutputAudioMixerGroup ?? defaultGroup).EffectiveVolume * (1f + ((fade - 1f) * SpatialBlend));
        Pan = distance > 1e-4f ? Vector3.Dot(toSource / distance, listenerRight) * SpatialBlend : 0f;
    }
}
