using System.Numerics;

namespace Blockrush.Engine.Animation;

/// <summary>The playback of one clip in an <see cref="AnimationPlayer"/>: its speed and time.</summary>
public sealed class AnimationPlayerState
{
    internal AnimationPlayerState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>Playback speed; 2 plays twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played, speed included.</summary>
    public float Time { get; set; }
}

/// <summary>
/// Plays clips without a state machine (swinging obstacles): the default <see cref="Clip"/> starts by
/// itself; each clip has a state, reached by the clip's name, whose speed can be set. Main thread only.
/// </summary>
public sealed class AnimationPlayer : Core.Component
{
    [NonSerialized]
    private readonly Dictionary<string, AnimationPlayerState> _states = new(StringComparer.Ordinal);

    [NonSerialized]
    private PoseBinding? _binding;

    [NonSerialized]
    private Vector4[] _pose = [];

    [NonSerialized]
    private AnimationPlayerState? _playing;

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Further clips that can be played by name.</summary>
    public List<AnimationClip> Clips { get; set; } = [];

    public bool PlayAutomatically { get; set; } = true;

    public bool IsPlaying => _playing is not null;

    /// <summary>The state of the clip with this name, or null (with a warning) when the player has no such clip.</summary>
    public AnimationPlayerState? this[string clipName]
    {
        get
        {
            EnsureReady();
            if (_states.TryGetValue(clipName, out var state))
            {
                return state;
            }

            Log.Warning($"Animation player has no clip '{clipName}'.", this);
            return null;
        }
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    public bool Play(string clipName)
    {
        if (this[clipName] is not { } state)
        {
            return false;
        }

        state.Time = 0f;
        _playing = state;
        return true;
    }

    public void Stop() => _playing = null;

    protected internal override void Start()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (_playing is not { } state)
        {
            return;
        }

        state.Time += Clock.DeltaTime * state.Speed;
        _binding!.Sample(state.Clip, state.Time, _pose);
        _binding.Write(_pose, _pose, 1f);
        if (!state.Clip.Loop && state.Time >= state.Clip.Length)
        {
            _playing = null;
        }
    }

    private void EnsureReady()
    {
        if (_binding is not null)
        {
            return;
        }

        var clips = Clip is null ? Clips : [Clip, .. Clips];
        foreach (var clip in clips)
        {
            _states.TryAdd(clip.Name, new AnimationPlayerState(clip));
        }

        _binding = new PoseBinding(SceneObject, clips);
        _pose = new Vector4[_binding.ChannelCount];
    }
}
