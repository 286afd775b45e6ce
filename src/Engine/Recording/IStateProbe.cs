namespace Blockrush.Engine.Recording;

/// <summary>
/// Measures the game's state as a few named parts, each one number (a hash, or a plain value such as a
/// count), so that two runs can be compared frame by frame and a difference can be named.
/// </summary>
public interface IStateProbe
{
    IReadOnlyList<string> PartNames { get; }

    /// <summary>Writes one value per part name into <paramref name="parts"/>; allocation-free.</summary>
    void Measure(Span<ulong> parts);

    /// <summary>A part's value as a person reads it: a plain number, or a hash in hex.</summary>
    string Describe(int part, ulong value);
}
