namespace Shardwork;

/// <summary>
/// A .vox file the reader refuses: <see cref="Problem"/> says what is wrong, <see cref="Offset"/> where
/// (bytes from the start of the file), and the message names the file as well.
/// </summary>
public sealed class VoxFormatException : Exception
{
    public VoxFormatException(string file, long offset, string problem)
        : base($"{file}: {problem} (at byte offset {offset}).")
    {
        File = file;
        Offset = offset;
        Problem = problem;
    }

    public string File { get; }

    public long Offset { get; }

    public string Problem { get; }
}
