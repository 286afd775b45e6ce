namespace Blockrush.Engine.Files;

/// <summary>A packed-file path that was refused or a packed file that could not be read.</summary>
public sealed class PackedFileException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Read-only access to the files packed with the application: the <c>assets/</c> folder next to the
/// executable. Paths are relative, with '/' or '\' between segments. Absolute, rooted or drive-qualified
/// paths and '..' segments that climb out of the folder are refused with an error naming the path.
/// </summary>
public sealed class PackedFiles
{
    public PackedFiles(string? rootDirectory = null)
    {
        Root = Path.GetFullPath(rootDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    /// <summary>The folder the packed paths are relative to.</summary>
    public string Root { get; }

    public bool Exists(string path) => TryResolve(path, out var full, out _) && File.Exists(full);

    /// <summary>
    /// The largest packed file read unless the caller says less: room for the biggest voxel model the .vox
    /// format holds, and a bound on what a file that keeps growing can cost.
    /// </summary>
    public const long DefaultMaxBytes = 256L << 20;

    /// <summary>The file's bytes; a file that is not a regular file or holds more than <paramref name="maxBytes"/> is refused.</summary>
    public byte[] ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        var full = Resolve(path);
        try
        {
            return RegularFile.ReadAllBytes(full, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackedFileException($"Packed file '{path}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>The file's UTF-8 text, with the checks of <see cref="ReadBytes"/>.</summary>
    public string ReadText(string path, long maxBytes = DefaultMaxBytes)
    {
        var full = Resolve(path);
        try
        {
            return RegularFile.ReadAllText(full, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackedFileException($"Packed file '{path}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>The packed paths of the files in a packed folder whose names match the pattern, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string pattern = "*")
    {
        var full = Resolve(folder);
        if (!Directory.Exists(full))
        {
            return [];
        }

        var files = Directory.GetFiles(full, pattern, SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return [.. files.Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))];
    }

    /// <summary>A request for a packed file in the web-request form: result code, error text, bytes.</summary>
    public PackedFileRequest Request(string path) => new(this, path);

    /// <summary>The full path of a packed path, or an exception naming the path and why it was refused.</summary>
    public string Resolve(string path)
    {
        if (!TryResolve(path, out var full, out var reason))
        {
            throw new PackedFileException($"Packed file path '{path}' refused: {reason}.");
        }

        return full;
    }

    private bool TryResolve(string path, out string full, out string reason)
    {
        full = string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            reason = "the path is empty";
            return false;
        }

        if (path.Contains('\0'))
        {
            reason = "the path holds a NUL character";
            return false;
        }

        var normalised = path.Replace('\\', '/');
        if (normalised.StartsWith('/') || Path.IsPathRooted(path) || (normalised.Length >= 2 && normalised[1] == ':'))
        {
            reason = "absolute, rooted or drive-qualified paths are not packed paths";
            return false;
        }

        var depth = 0;
        foreach (var segment in normalised.Split('/'))
        {
            if (segment == "..")
            {
                depth--;
                if (depth < 0)
                {
                    reason = "'..' climbs out of the packed folder";
                    return false;
                }
            }
            else if (segment.Length > 0 && segment != ".")
            {
                if (segment.Contains(':'))
                {
                    reason = "':' is not allowed in a packed path";
                    return false;
                }

                depth++;
            }
        }

        full = Path.GetFullPath(Path.Combine(Root, normalised));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (full != Root && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            reason = "the path leaves the packed folder";
            return false;
        }

        reason = string.Empty;
        return true;
    }
}
