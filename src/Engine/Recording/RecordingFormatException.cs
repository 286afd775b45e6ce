namespace Blockrush.Engine.Recording;

/// <summary>A recording that cannot be read: what is wrong, and the byte offset in the file where it was found.</summary>
public sealed class RecordingFormatException : Exception
{
    public RecordingFormatException(string problem, long offset)
        : base($"{problem} (at byte offset {offset})")
    {
        Problem = problem;
        Offset = offset;
    }

    public string Problem { get; }

    public long Offset { get; }
}
