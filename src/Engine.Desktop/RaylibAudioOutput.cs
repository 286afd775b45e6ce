using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockrush.Engine.Audio;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Plays the engine's mixed output (<see cref="AudioMixer"/>) through one raylib audio stream: each frame's
/// block goes into a queue that the device's thread drains. Without a sound device it logs one line and
/// does nothing; the mixer still runs, so a WAV file of the output is the same either way. Owns the device
/// and the stream; one at a time per process.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    private static StreamQueue? _queue;

    private readonly GameEngine _engine;
    private readonly AudioMixer _mixer;
    private readonly bool _ready;
    private readonly AudioStream _stream;

    public RaylibAudioOutput(GameEngine engine)
    {
        _engine = engine;
        _mixer = AudioMixer.Of(engine);
        _mixer.AddSink(this);

        // raylib and the sound libraries under it report a missing device at length; ours is the one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (NativeStderr.Silence())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            engine.Log.Warning("No sound device: the game runs silent.");
            return;
        }

        _queue = new StreamQueue(AudioMixer.SampleRate / 2);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Muted
    {
        get => _mixer.Muted;
        set => _mixer.Muted = value;
    }

    public void Write(ReadOnlySpan<float> interleaved) => _queue?.Push(interleaved);

    public void Dispose()
    {
        _mixer.RemoveSink(this);
        if (!_ready)
        {
            return;
        }

        if (_queue is { } queue)
        {
            _engine.Log.Info($"Sound: {queue.MissingFrames / (float)AudioMixer.SampleRate:F2} s came late to the device, {queue.DroppedFrames / (float)AudioMixer.SampleRate:F2} s was dropped.");
        }

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _queue = null;
    }

    /// <summary>Called by the device's thread for <paramref name="frames"/> stereo float frames.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (_queue is { } queue)
        {
            queue.Pop(output);
        }
        else
        {
            output.Clear();
        }
    }
}
