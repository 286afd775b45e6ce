using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;

namespace Shardwork;

/// <summary>
/// The voxel library's one sound player: a table of named <see cref="Sound"/>s, each play on a short-lived
/// source object of its own under the manager. The first manager created in an engine becomes that
/// engine's <see cref="instance"/> and survives scene loads; a later one destroys its own object. A name
/// missing from the table writes "Sound whit name NAME not found!" and does nothing else. Main thread only.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Seconds a finished non-looping source lives on after its clip's length.</summary>
    public const float SourceGrace = 0.1f;

    // Per engine, so engines side by side (tests) keep managers of their own.
    private static readonly EngineLocalSlot<SoundManager> Registered = new();

    public Sound[] sounds = [];

    /// <summary>The registered manager of the current engine, or null when there is none or it was destroyed.</summary>
    public static SoundManager? instance =>
        Registered.Get(GameEngine.CurrentOrNull) is { } registered && registered.IsAlive() ? registered : null;

    /// <summary>Plays the sound, also when it is already playing.</summary>
    public void Play(string name, string auth) => Play(name, auth, true);

    /// <summary>Plays the sound unless it still has a live source and <paramref name="ignoreExisting"/> is false.</summary>
    public void Play(string name, string auth, bool ignoreExisting)
    {
        if (Prepare(name, ignoreExisting) is { } sound)
        {
            var source = CreateSource(sound, auth, Vector3.Zero, false);
            source.Pitch = sound.pitch;
            Begin(sound, source);
        }
    }

    /// <summary>
    /// Plays at a world position: volume × <paramref name="volumescale"/>, with <paramref name="pitchRandomize"/> a pitch
    /// drawn from the sound's pitch ± its <see cref="Sound.pitchRandomize"/>, fully spatial when the sound uses 3D audio.
    /// </summary>
    public void Play(string name, string auth, bool ignoreExisting, Vector3 pos, bool pitchRandomize = false, float volumescale = 1f)
    {
        if (Prepare(name, ignoreExisting) is not { } sound)
        {
            return;
        }

        var source = CreateSource(sound, auth, pos, true);
        source.Volume = sound.volume * volumescale;
        source.Pitch = pitchRandomize
            ? sound.pitch - sound.pitchRandomize + (Engine.Random.NextSingle() * 2f * sound.pitchRandomize)
            : sound.pitch;
        if (sound.use3Daudio)
        {
            source.SpatialBlend = 1f;
        }

        Begin(sound, source);
    }

    /// <summary>Stops and destroys every live source of the sound.</summary>
    public void Stop(string name)
    {
        if (Find(name) is { } sound)
        {
            StopSources(sound);
        }
    }

    /// <summary>Stops the sound only when its last play was made with this owner tag.</summary>
    public void Stop(string name, string auth)
    {
        if (Find(name) is { } sound && sound.auth == auth)
        {
            StopSources(sound);
        }
    }

    /// <summary>Whether the sound has a live source; false (with the warning) for a name not in the table.</summary>
    public bool IsPlaying(string name)
    {
        if (Find(name) is not { } sound)
        {
            return false;
        }

        Prune(sound);
        return sound.source.Count > 0;
    }

    /// <summary>Whether any of the sounds has a live source, in order; a missing name answers false at once.</summary>
    public bool IsPlayingArray(string[] names)
    {
        foreach (var name in names)
        {
            if (Find(name) is not { } sound)
            {
                return false;
            }

            Prune(sound);
            if (sound.source.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake()
    {
        var registered = Registered.Get(Engine);
        if (!registered.IsAlive())
        {
            Registered.Set(Engine, this);
        }
        else if (registered != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    private Sound? Prepare(string name, bool ignoreExisting)
    {
        if (Find(name) is not { } sound)
        {
            return null;
        }

        Prune(sound);
        return !ignoreExisting && sound.source.Count > 0 ? null : sound;
    }

    private Sound? Find(string name)
    {
        foreach (var sound in sounds)
        {
            if (sound.name == name)
            {
                return sound;
            }
        }

        Log.Warning("Sound whit name " + name + " not found!", this);
        return null;
    }

    private static void Prune(Sound sound)
    {
        for (var i = sound.source.Count - 1; i >= 0; i--)
        {
            if (!sound.source[i].IsAlive())
            {
                sound.source.RemoveAt(i);
            }
        }
    }

    private AudioSource CreateSource(Sound sound, string auth, Vector3 position, bool worldPosition)
    {
        var holder = Engine.CreateObject(sound.name + " source", SceneObject);
        if (worldPosition)
        {
            holder.Transform.Position = position;
        }

        holder.Transform.LocalRotation = Quaternion.Identity;
        var source = holder.AddComponent<AudioSource>();
        sound.source.Add(source);
        source.Clip = sound.clip;
        source.Volume = sound.volume;
        source.Loop = sound.loop;
        source.OutputAudioMixerGroup = sound.group;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MaxDistance = sound.maxDis;
        sound.auth = auth;
        return source;
    }

    private static void Begin(Sound sound, AudioSource source)
    {
        source.Play();
        if (!sound.loop)
        {
            source.SceneObject.Destroy((sound.clip?.Length ?? 0f) + SourceGrace);
        }
    }

    private static void StopSources(Sound sound)
    {
        foreach (var source in sound.source)
        {
            if (source.IsAlive())
            {
                source.Stop();
                source.SceneObject.Destroy();
            }
        }

        sound.source.Clear();
    }
}
