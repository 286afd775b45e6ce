namespace Blockrush.Engine.Files;

/// <summary>Outcome of a <see cref="PackedFileRequest"/>.</summary>
public enum RequestResult
{
    InProgress,
    Success,
    /// <summary>The path was refused before anything was read.</summary>
    ConnectionError,
    /// <summary>The path is valid but no readable file is there.</summary>
    ProtocolError,
}

/// <summary>
/// A request for a packed file in the shape of a web request: send it, then read <see cref="Result"/>,
/// <see cref="Error"/> and <see cref="Bytes"/>. Local reads complete during <see cref="Send"/>, so
/// <see cref="IsDone"/> is true right after it. The same path rules as <see cref="PackedFiles"/> apply.
/// </summary>
public sealed class PackedFileRequest
{
    private readonly PackedFiles _files;

    internal PackedFileRequest(PackedFiles files, string path)
    {
        _files = files;
        Path = path;
    }

    public string Path { get; }

    public RequestResult Result { get; private set; } = RequestResult.InProgress;

    public bool IsDone => Result != RequestResult.InProgress;

    /// <summary>Empty on success, else a text naming the path and the problem.</summary>
    public string Error { get; private set; } = string.Empty;

    public byte[] Bytes { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    public PackedFileRequest Send()
    {
        if (IsDone)
        {
            return this;
        }

        string full;
        try
        {
            full = _files.Resolve(Path);
        }
        catch (PackedFileException e)
        {
            Fail(RequestResult.ConnectionError, e.Message);
            return this;
        }

        if (!File.Exists(full))
        {
            Fail(RequestResult.ProtocolError, $"Packed file '{Path}' not found.");
            return this;
        }

        try
        {
            Bytes = RegularFile.ReadAllBytes(full, PackedFiles.DefaultMaxBytes);
            Result = RequestResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(RequestResult.ProtocolError, $"Packed file '{Path}' could not be read: {e.Message}");
        }

        return this;
    }

    private void Fail(RequestResult result, string error)
    {
        Result = result;
        Error = error;
    }
}
