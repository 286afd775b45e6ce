using _Tools.Extensions;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// Plays the good or the bad gate sound on the player whenever a gate of that kind is passed. The gates stay silent
/// themselves: they switch their object off the moment they are passed, which would cut a sound of
/// their own short.
/// </summary>
public sealed class GateSound : Component
{
    /// <summary>The source with the good gate's clip, on the player rig.</summary>
    internal AudioSource? _source;

    /// <summary>The source with the bad gate's clip, on the player rig.</summary>
    internal AudioSource? _badSource;

    protected override void OnEnable()
    {
        GoodGate.OnGoodGate += PlayGoodGateSound;
        BadGate.OnRedGate += PlayBadGateSound;
    }

    protected override void OnDisable()
    {
        GoodGate.OnGoodGate -= PlayGoodGateSound;
        BadGate.OnRedGate -= PlayBadGateSound;
    }

    private void PlayGoodGateSound(int level) => Play(_source);

    private void PlayBadGateSound(int level) => Play(_badSource);

    private void Play(AudioSource? source)
    {
        if (source.IsNotNull("AudioSource", Transform))
        {
            source.Play();
        }
    }
}
