using Blockrush.Engine.Core;

namespace Blockrush.Engine.Audio;

/// <summary>
/// The engine's software mixer: after the audio system has set every source's gain and pan, it renders
/// the frame's share of time (frame time × <see cref="SampleRate"/> stereo frames, counted without drift;
/// a paused engine's frames count too: the music and sounds started during the pause play on, the other
/// sounds fade out and wait where they were until the pause ends)
/// from the playing sources, scales the sum by <see cref="Headroom"/> and the master volume, limits it
/// under <see cref="Ceiling"/> and hands the block to its sinks (a WAV file, the sound device). The
/// output depends only on the frames and their times, so a seeded run gives the same samples every
/// time. Made on first use; engines that nobody listens to never mix. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Frames over which a stopped sound and the master volume fade, about 6 ms: no click.</summary>
    public const int FadeFrames = 256;

    /// <summary>Gain on the sum of the sources, so a few loud sounds at once stay under the ceiling.</summary>
    public const float Headroom = 0.5f;

    /// <summary>Largest output magnitude, -1.4 dBFS.</summary>
    public const float Ceiling = 0.85f;

    private readonly GameEngine _engine;
    private readonly AudioRegistry _registry;
    private readonly List<MixVoice> _voices = [];
    private readonly Stack<MixVoice> _pool = new();
    private readonly List<IAudioSink> _sinks = [];
    private readonly PeakLimiter _limiter = new(Ceiling, 0.15f, SampleRate);
    private float[] _block = new float[2 * 2048];
    private double _seconds;
    private float _masterGain = 1f;

    private AudioMixer(GameEngine engine)
    {
        _engine = engine;
        _registry = AudioRegistry.Of(engine);
        engine.AddSystem(SystemPhase.Late, SystemOrder.AudioMix, Render);
    }

    public static AudioMixer Of(GameEngine engine) => EngineLocal<AudioMixer>.Of(engine, static e => new AudioMixer(e));

    /// <summary>Stereo frames rendered so far: the sample position in the output where this frame's sounds begin.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Master volume 0..1 (also what muting sets to 0); changes fade over a few milliseconds.</summary>
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    public bool Muted { get; set; }

    /// <summary>Clips sounding now, fading ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The gain the limiter applied last; 1 unless the mix was too loud.</summary>
    public float LimiterGain => _limiter.Gain;

    public void AddSink(IAudioSink sink) => _sinks.Add(sink);

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    private void Render(float _)
    {
        var deltaTime = _engine.Clock.UnpausedDeltaTime;
        var end = (long)Math.Floor((_seconds + deltaTime) * SampleRate);
        _seconds += deltaTime;
        var frames = (int)(end - FramesRendered);
        if (frames <= 0)
        {
            return;
        }

        if (_block.Length < 2 * frames)
        {
            _block = new float[2 * frames];
        }

        var mix = _block.AsSpan(0, 2 * frames);
        mix.Clear();
        StartNewPlays();
        RenderVoices(mix, frames);
        ApplyMaster(mix, frames);
        _limiter.Process(mix);
        FramesRendered = end;
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(mix);
        }
    }

    /// <summary>Gives every play since the last block a voice; a restarted source's old voice fades out.</summary>
    private void StartNewPlays()
    {
        var sources = _registry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.PlayCount == source.MixedPlayCount)
            {
                continue;
            }

            source.MixedPlayCount = source.PlayCount;
            if (source.Clip is not { } clip)
            {
                continue;
            }

            foreach (var voice in _voices)
            {
                if (voice.Source == source && voice.FadeLeft < 0)
                {
                    voice.FadeLeft = FadeFrames;
                }
            }

            var started = _pool.Count > 0 ? _pool.Pop() : new MixVoice();
            started.Start(source, clip, _engine.Paused || source.OutputAudioMixerGroup == _registry.Music);
            _voices.Add(started);
        }
    }

    private void RenderVoices(Span<float> mix, int frames)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            var source = voice.Source!;
            var current = voice.FadeLeft < 0 && source.PlayCount == voice.PlayCount;
            if (current && !source.IsPlaying && !(source.Time >= voice.Clip!.Length && !voice.Loop))
            {
                // Stopped, switched off or destroyed before its end: fade rather than cut.
                voice.FadeLeft = FadeFrames;
                current = false;
            }

            // A pause holds the sounds of play that were going (music and the pause menu's own go on).
            var held = _engine.Paused && !voice.PlaysInPause && voice.FadeLeft < 0;
            var gain = held ? 0f : current ? source.Gain : voice.Gain;
            var pan = current ? source.Pan : voice.Pan;
            voice.Render(mix, frames, gain, pan, source.Pitch, SampleRate, held);
            if (voice.Finished)
            {
                voice.Release();
                _voices.RemoveAt(i);
                _pool.Push(voice);
            }
        }
    }

    private void ApplyMaster(Span<float> mix, int frames)
    {
        var target = Muted ? 0f : Volume;
        var step = (target - _masterGain) / Math.Max(Math.Min(frames, FadeFrames), 1);
        var gain = _masterGain;
        for (var n = 0; n < frames; n++)
        {
            gain = step > 0f ? MathF.Min(gain + step, target) : MathF.Max(gain + step, target);
            var g = gain * Headroom;
            mix[2 * n] *= g;
            mix[(2 * n) + 1] *= g;
        }

        _masterGain = target;
    }
}
