using System.Globalization;
using Blockrush.Engine;
using Blockrush.Engine.Recording;

namespace Blockrush.Replay;

/// <summary>
/// The recording side of one run of the game. Every run keeps its input in memory (an
/// <see cref="InputRecorder"/> on the engine's frame tap), so that an unhandled error can leave a file that
/// replays the run up to it; <c>--record</c> saves it when the run ends, <c>--replay</c> puts a replayer on
/// the tap instead, and <c>--trace-hash</c> prints the state's hash along the way.
/// </summary>
internal sealed class RunSession
{
    private readonly GameEngine _engine;
    private readonly InputRecorder? _recorder;
    private readonly InputReplayer? _replayer;
    private readonly string? _recordPath;

    private RunSession(GameEngine engine, InputRecorder? recorder, InputReplayer? replayer, string? recordPath)
    {
        _engine = engine;
        _recorder = recorder;
        _replayer = replayer;
        _recordPath = recordPath;
        engine.FrameTap = (IFrameTap?)recorder ?? replayer;
    }

    /// <summary>The frames a replay runs; null when recording.</summary>
    public int? ReplayFrames => _replayer?.FrameCount;

    /// <summary>Starts keeping the run's input, from its very first frame.</summary>
    public static RunSession Record(GameEngine engine, RecordingHeader header, string? recordPath, int? traceHash)
    {
        var sampler = new StateSampler(new GameStateProbe(engine));
        return new RunSession(engine, new InputRecorder(header, sampler, Trace(sampler, traceHash), engine.Log), null, recordPath);
    }

    public static RunSession Replay(GameEngine engine, InputRecording recording, int? traceHash)
    {
        var sampler = new StateSampler(new GameStateProbe(engine));
        return new RunSession(engine, null, new InputReplayer(recording, sampler, Trace(sampler, traceHash), engine.Log), null);
    }

    /// <summary>
    /// At the end of the run: saves the recording if one was asked for, or reports how the replay compared.
    /// Returns false when the recording could not be saved or the replay parted from its recording.
    /// </summary>
    public bool Finish()
    {
        if (_replayer is { } replayer)
        {
            if (replayer.Divergence is null)
            {
                _engine.Log.Info($"The replay matched the recording at all {replayer.SamplesCompared} state samples of its {replayer.FrameCount} frames.");
            }

            return replayer.Divergence is null;
        }

        return _recordPath is null || Save(_recordPath, "");
    }

    /// <summary>
    /// After an unhandled error: saves the input so far beside the settings file (and to the <c>--record</c>
    /// file), and says where, with the command that replays it.
    /// </summary>
    public void Crashed(Exception error, string settingsPath)
    {
        var frame = _engine.Clock.FrameCount;
        Console.Error.WriteLine($"Blockrush: the game stopped on an unhandled error in frame {frame}: {error}");
        if (_recorder is null)
        {
            Console.Error.WriteLine("Blockrush: the replay reproduced an unhandled error.");
            return;
        }

        var ending = $"crashed in frame {frame}: {error.GetType().Name}: {error.Message}";
        var folder = Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? ".";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"crash-{stamp}.brrec");
        if (_recordPath is not null)
        {
            Save(_recordPath, ending);
        }

        if (Save(path, ending))
        {
            var kept = _recorder.Full
                ? $"the first {_recorder.FrameCount} frames of the run's input (as many as the memory kept for them held) are"
                : "the run's input up to the error is";
            Console.Error.WriteLine($"Blockrush: {kept} saved in '{path}'. Replay it with:");
            Console.Error.WriteLine($"  {ReplayCommand(path)}");
        }
    }

    private bool Save(string path, string ending)
    {
        try
        {
            RecordingFile.Write(path, _recorder!.ToRecording(ending));
            _engine.Log.Info($"Recording of {_recorder.FrameCount} frames saved to '{Path.GetFullPath(path)}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"The recording could not be saved to '{path}': {e.Message}");
            return false;
        }
    }

    private static StateTrace? Trace(StateSampler sampler, int? interval) =>
        interval is { } n ? new StateTrace(sampler, n, Console.Out) : null;

    /// <summary>The command line that starts this executable again on the recording, whether it runs on its own or through dotnet.</summary>
    private static string ReplayCommand(string path)
    {
        var process = Environment.ProcessPath ?? "Blockrush";
        var start = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? $"{Quote(process)} {Quote(typeof(RunSession).Assembly.Location)}"
            : Quote(process);
        return $"{start} --replay {Quote(path)}";
    }

    private static string Quote(string text) => text.Contains(' ', StringComparison.Ordinal) || text.Contains('\'', StringComparison.Ordinal)
        ? $"'{text.Replace("'", "'\\''", StringComparison.Ordinal)}'"
        : text;
}
