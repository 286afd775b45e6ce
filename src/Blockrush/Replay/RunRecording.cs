using System.Globalization;
using System.Security.Cryptography;
using Blockrush.Engine.Files;
using Blockrush.Engine.Recording;
using Blockrush.Engine.Storage;

namespace Blockrush.Replay;

/// <summary>
/// What a recording of the game holds beside the input, and how a replay starts from it: the seed, the
/// settings as they were before the first scene loaded, the hashes of the packed level and model files,
/// and the options that change what the game does (the starting level, the debug keys).
/// </summary>
internal static class RunRecording
{
    public const string LevelOption = "level";
    public const string DebugKeysOption = "debug-keys";

    /// <summary>How the run was made (a window or headless, by a person or the autoplayer); shown, not used.</summary>
    public const string MadeOption = "made";
    public const string SizeOption = "size";

    /// <summary>Frames between state samples in a recording made without <c>--trace-hash</c>.</summary>
    public const int DefaultSampleInterval = 30;

    private static readonly (string Folder, string Pattern)[] ContentFiles = [("levels", "*.json"), ("models", "*.vox")];

    public static RecordingHeader Header(int seed, SettingsStore settings, GameOptions options, PackedFiles files)
    {
        var made = (options.Headless ? "headless" : "window") + (options.Autoplay ? ", autoplay" : "");
        var recorded = new List<KeyValuePair<string, string>> { new(MadeOption, made), new(SizeOption, $"{options.Width}x{options.Height}") };
        if (options.Level is { } level)
        {
            recorded.Add(new(LevelOption, level.ToString(CultureInfo.InvariantCulture)));
        }

        if (options.DebugKeys)
        {
            recorded.Add(new(DebugKeysOption, "on"));
        }

        return new RecordingHeader(seed, ContentHashes(files), [.. settings.Values], recorded, GameStateProbe.PartNamesInOrder, options.TraceHash ?? DefaultSampleInterval);
    }

    /// <summary>The options a replay of <paramref name="header"/> runs with: the recording's level, keys and window size.</summary>
    public static GameOptions ReplayOptions(GameOptions options, RecordingHeader header)
    {
        var replay = options with
        {
            Level = int.TryParse(header.Option(LevelOption), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : null,
            DebugKeys = header.Option(DebugKeysOption) is not null,
        };
        var size = header.Option(SizeOption)?.Split('x');
        return size is [var w, var h] && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width) &&
            int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height) && width is >= 64 and <= 16384 && height is >= 64 and <= 16384
            ? replay with { Width = width, Height = height }
            : replay;
    }

    /// <summary>Why this build cannot replay the recording (a level or model file that differs, is missing or is new), or null.</summary>
    public static string? Mismatch(RecordingHeader header, PackedFiles files)
    {
        if (!header.PartNames.SequenceEqual(GameStateProbe.PartNamesInOrder))
        {
            return $"its state parts ({string.Join(", ", header.PartNames)}) are not this build's ({string.Join(", ", GameStateProbe.PartNamesInOrder)})";
        }

        var now = ContentHashes(files).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (var (name, hash) in header.ContentHashes)
        {
            if (!now.Remove(name, out var current))
            {
                return $"the packed file '{name}' it was made with is missing";
            }

            if (current != hash)
            {
                return $"the packed file '{name}' differs from the one it was made with (SHA-256 {current[..12]}…, recorded {hash[..Math.Min(12, hash.Length)]}…)";
            }
        }

        return now.Count > 0 ? $"the packed file '{now.Keys.Order(StringComparer.Ordinal).First()}' is new since it was made" : null;
    }

    private static List<KeyValuePair<string, string>> ContentHashes(PackedFiles files)
    {
        var hashes = new List<KeyValuePair<string, string>>();
        foreach (var (folder, pattern) in ContentFiles)
        {
            foreach (var path in files.List(folder, pattern))
            {
                var hash = Convert.ToHexStringLower(SHA256.HashData(files.ReadBytes(path)));
                hashes.Add(new(path.Replace('\\', '/'), hash));
            }
        }

        return hashes;
    }
}
