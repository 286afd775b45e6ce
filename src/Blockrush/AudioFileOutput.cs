using Blockrush.Engine;
using Blockrush.Engine.Audio;

namespace Blockrush;

/// <summary>The <c>--audio-out</c> file: the engine's whole mixed output from the first frame on, as a WAV file.</summary>
internal static class AudioFileOutput
{
    /// <summary>
    /// A writer fed by the engine's mixer, or null when no path is given or the file cannot be made
    /// (then <paramref name="error"/> names the file and the reason).
    /// </summary>
    public static WavFileWriter? Open(GameEngine engine, string? path, out string? error)
    {
        error = null;
        if (path is null)
        {
            return null;
        }

        try
        {
            var writer = new WavFileWriter(path);
            AudioMixer.Of(engine).AddSink(writer);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-out cannot write '{path}': {e.Message}";
            return null;
        }
    }
}
