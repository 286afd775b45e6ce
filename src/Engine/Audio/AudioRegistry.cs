using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Audio;

/// <summary>
/// The audio sources of one engine and the system that keeps their play time and their loudness and pan
/// toward the listener, run late in the frame (after the cameras moved). The sound device reads the
/// sources from here. Main thread only.
/// </summary>
public sealed class AudioRegistry
{
    private readonly List<AudioSource> _sources = [];
    private readonly GameEngine _engine;

    private AudioRegistry(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(SystemPhase.Late, SystemOrder.Audio, Step);
    }

    public static AudioRegistry Of(GameEngine engine) => EngineLocal<AudioRegistry>.Of(engine, static e => new AudioRegistry(e));

    public IReadOnlyList<AudioSource> Sources => _sources;

    public AudioListener? Listener { get; internal set; }

    /// <summary>The group of every source that names none: the sounds of play.</summary>
    public AudioMixerGroup Effects { get; } = new("Effects");

    /// <summary>The group music plays in, beside <see cref="Effects"/> so each has a volume of its own.</summary>
    public AudioMixerGroup Music { get; } = new("Music");

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Sets a source's loudness and pan at once, so a sound started this frame starts right.</summary>
    internal void Place(AudioSource source)
    {
        var (position, right) = ListenerPose();
        source.Spatialize(position, right, Effects);
    }

    private void Step(float deltaTime)
    {
        var (position, right) = ListenerPose();
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            source.Advance(deltaTime);
            source.Spatialize(position, right, Effects);
        }
    }

    private (Vector3 Position, Vector3 Right) ListenerPose()
    {
        var transform = Listener.IsAlive() ? Listener.Transform : _engine.MainCamera?.Transform;
        return transform is null ? (Vector3.Zero, Rotations.Right) : (transform.Position, transform.Right);
    }
}
