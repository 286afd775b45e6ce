using System.Runtime.InteropServices;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a while: the sound libraries that raylib
/// opens print their own failures there (ALSA prints a page of them on a machine without a sound card),
/// which the game reports in one line of its own instead. Does nothing off Linux. Main thread only.
/// </summary>
internal static partial class NativeStderr
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    /// <summary>Silences native standard error until the returned scope is disposed.</summary>
    public static Scope Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }

        Console.Error.Flush();
        var saved = Dup(StandardError);
        var sink = Open("/dev/null", WriteOnly);
        // A failed close leaves nothing to undo: the descriptor is gone either way.
        if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0)
        {
            _ = Close(sink);
            _ = Close(saved);
            return default;
        }

        _ = Close(sink);
        return new Scope(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Puts standard error back as it was.</summary>
    public readonly struct Scope(int saved) : IDisposable
    {
        private readonly int _saved = saved + 1;

        public void Dispose()
        {
            // Nothing better can be done when standard error cannot be put back: it stays silenced.
            if (_saved > 0)
            {
                _ = Dup2(_saved - 1, StandardError);
                _ = Close(_saved - 1);
            }
        }
    }
}
