namespace Blockrush.Engine.Recording;

/// <summary>
/// What a run started from, so that a replay can start from the same: the random seed, the hashes of the
/// content files it read, the settings store's values, the options that shape the run, and the names of
/// the state parts its samples hold (with the number of frames between samples).
/// </summary>
public sealed record RecordingHeader(
    int Seed,
    IReadOnlyList<KeyValuePair<string, string>> ContentHashes,
    IReadOnlyList<KeyValuePair<string, int>> Settings,
    IReadOnlyList<KeyValuePair<string, string>> Options,
    IReadOnlyList<string> PartNames,
    int SampleInterval)
{
    /// <summary>The option's value, or null when the run was started without it.</summary>
    public string? Option(string key)
    {
        foreach (var (name, value) in Options)
        {
            if (name == key)
            {
                return value;
            }
        }

        return null;
    }
}
