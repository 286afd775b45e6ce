using Blockrush.Engine.Animation;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;

namespace Blockrush.Scenes;

/// <summary>
/// Plays a whoosh each time a swinging obstacle's clip sweeps through the bottom of its arc. The clip is
/// the object's looping swing; the sound starts a little early, so its loudest part meets the bottom.
/// </summary>
internal sealed class SwingWhoosh : Component
{
    /// <summary>Where in the clip, as shares of its length, the whoosh starts: just before each pass of the bottom.</summary>
    private const float FirstPass = 0.125f;
    private const float SecondPass = 0.625f;

    internal AudioSource? _source;

    [NonSerialized]
    private AnimationPlayer? _player;

    [NonSerialized]
    private float _lastPhase = -1f;

    protected override void Start() => _player = GetComponent<AnimationPlayer>();

    protected override void Update()
    {
        if (_player?.Clip is not { } clip || _player[clip.Name] is not { } swing || clip.Length <= 0f)
        {
            return;
        }

        var phase = swing.Time % clip.Length / clip.Length;
        if (_lastPhase >= 0f && (Crossed(_lastPhase, phase, FirstPass) || Crossed(_lastPhase, phase, SecondPass)) && _source.IsAlive())
        {
            _source.Play();
        }

        _lastPhase = phase;
    }

    /// <summary>Whether going from <paramref name="from"/> to <paramref name="to"/>, wrapping at 1, passed <paramref name="mark"/>.</summary>
    private static bool Crossed(float from, float to, float mark) =>
        from <= to ? from < mark && mark <= to : from < mark || mark <= to;
}
