using _Tools.Extensions;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// Plays the gate sound on the player whenever a gate of either kind is passed. The gates stay silent
/// themselves: they switch their object off the moment they are passed, which would cut a sound of
/// their own short.
/// </summary>
public sealed class GateSound : Component
{
    /// <summary>The source with the gate clip, on the player rig.</summary>
    internal AudioSource? _source;

    protected override void OnEnable()
    {
        GoodGate.OnGoodGate += PlayGateSound;
        BadGate.OnRedGate += PlayGateSound;
    }

    protected override void OnDisable()
    {
        GoodGate.OnGoodGate -= PlayGateSound;
        BadGate.OnRedGate -= PlayGateSound;
    }

    private void PlayGateSound(int level)
    {
        if (_source.IsNotNull("AudioSource", Transform))
        {
            _source.Play();
        }
    }
}
