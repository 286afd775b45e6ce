using Blockrush.Engine.Audio;

namespace Shardwork;

/// <summary>
/// One named row of a <see cref="SoundManager"/>'s table: a clip and the settings of the sources that play it.
/// <see cref="source"/> holds the live sources of the plays (pruned of destroyed ones by the manager) and
/// <see cref="auth"/> the owner tag of the last play. Main thread only.
/// </summary>
public sealed class Sound
{
    /// <summary>The key the sound is played by; compared exactly.</summary>
    public string name = string.Empty;

    public AudioClip? clip;

    /// <summary>Sources of this sound that may still play; the manager drops destroyed ones.</summary>
    [NonSerialized]
    public List<AudioSource> source = [];

    /// <summary>The owner tag given by the last play.</summary>
    [NonSerialized]
    public string auth = string.Empty;

    public float volume = 1f;

    public float pitch = 1f;

    /// <summary>A looping sound's sources are never destroyed by the manager.</summary>
    public bool loop;

    /// <summary>Positional plays are fully spatial.</summary>
    public bool use3Daudio = true;

    /// <summary>Distance at which the linear roll-off reaches silence.</summary>
    public float maxDis = 50f;

    /// <summary>Half-width of the random pitch range of positional plays that ask for it.</summary>
    public float pitchRandomize = 0.1f;

    public AudioMixerGroup? group;
}
