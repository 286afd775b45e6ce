using Blockrush.Engine.Audio;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Plays the engine's audio sources through raylib: one sound per clip, one alias of it per playing
/// source, its volume, pitch and pan updated every frame from the source. Without a sound device it logs
/// one line and does nothing (the sources keep their play time regardless). Owns the device and sounds.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private readonly Engine _engine;
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (int PlayCount, Sound Voice)> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _finished = [];
    private bool _muted;

    public RaylibAudioOutput(Engine engine)
    {
        _engine = engine;

        // raylib would add its own warning about a missing device; ours below is the one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            engine.Log.Warning("No sound device: the game runs silent.");
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_ready)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    public void Update()
    {
        if (!_ready)
        {
            return;
        }

        var sources = AudioRegistry.Of(_engine).Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.IsPlaying && source.Clip is { } clip)
            {
                Voice(source, clip);
            }
        }

        foreach (var (source, (_, voice)) in _voices)
        {
            if (!source.IsPlaying || !source.IsActiveAndEnabled)
            {
                Raylib.StopSound(voice);
                Raylib.UnloadSoundAlias(voice);
                _finished.Add(source);
            }
        }

        foreach (var source in _finished)
        {
            _voices.Remove(source);
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var (_, voice) in _voices.Values)
        {
            Raylib.UnloadSoundAlias(voice);
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
    }

    private void Voice(AudioSource source, AudioClip clip)
    {
        if (!_voices.TryGetValue(source, out var entry) || entry.PlayCount != source.PlayCount)
        {
            if (entry.Voice.FrameCount > 0)
            {
                Raylib.StopSound(entry.Voice);
                Raylib.UnloadSoundAlias(entry.Voice);
            }

            entry = (source.PlayCount, Raylib.LoadSoundAlias(SoundOf(clip)));
            _voices[source] = entry;
            Apply(source, entry.Voice);
            Raylib.PlaySound(entry.Voice);
            return;
        }

        Apply(source, entry.Voice);
        if (source.Loop && !Raylib.IsSoundPlaying(entry.Voice))
        {
            Raylib.PlaySound(entry.Voice);
        }
    }

    private static void Apply(AudioSource source, Sound voice)
    {
        Raylib.SetSoundVolume(voice, source.Gain);
        Raylib.SetSoundPitch(voice, MathF.Max(MathF.Abs(source.Pitch), 0.01f));

        // raylib 5.5 pans with 1 = left, 0.5 = centre.
        Raylib.SetSoundPan(voice, 0.5f - (source.Pan * 0.5f));
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var samples = clip.Samples;
        var pcm = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        // SampleCount counts frames (samples per channel) in raylib 5.5.
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }
}
