using System.Runtime.InteropServices;

namespace Blockrush.Engine.Files;

/// <summary>
/// Reads whole files that must be regular files of a bounded size. A FIFO, a device or a socket, also
/// behind a link, is refused before it is opened: opening a FIFO waits for a writer, and a device such as
/// /dev/zero never ends. Errors are <see cref="IOException"/>s that name the path and the problem.
/// </summary>
public static partial class RegularFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>The file's bytes; throws when it is no regular file or holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (TypeOf(path) is { } type && type != RegularType)
        {
            throw new IOException($"'{path}' is {TypeName(type)}, not a regular file; only regular files are read.");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The length said now may change while reading: the read stops one byte past the limit whatever it said.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new IOException($"'{path}' is larger than the {maxBytes} bytes allowed for it.");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The file's text (UTF-8, a byte-order mark skipped), with the same checks as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        return System.Text.Encoding.UTF8.GetString(text.StartsWith("\uFEFF"u8) ? text[3..] : text);
    }

    /// <summary>The file type bits of what the path leads to, links followed; null where the system cannot tell.</summary>
    private static unsafe int? TypeOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // statx's buffer has the same layout on every Linux architecture, unlike stat's.
        var buffer = stackalloc byte[StatxBufferBytes];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            // A missing file is reported by the open that follows, in the usual words.
            return null;
        }

        return *(ushort*)(buffer + StatxModeOffset) & TypeMask;
    }

    private static string TypeName(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
