using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;

namespace Blockrush.Levels;

/// <summary>
/// Reads the level files packed under <c>levels/</c>, in file-name order. A file that cannot be read or
/// is malformed is reported with its path and the reason and left out, so it never stops the game;
/// when no level is usable, one built-in level keeps the game playable.
/// </summary>
internal static class LevelLoader
{
    public const string Folder = "levels";

    public static IReadOnlyList<LevelFile> LoadAll(PackedFiles files, Log log)
    {
        var levels = new List<LevelFile>();
        foreach (var path in files.List(Folder, "*.json"))
        {
            if (TryLoad(files, path, log) is { } level)
            {
                levels.Add(level);
            }
        }

        if (levels.Count == 0)
        {
            log.Error($"No usable level file in '{Path.Combine(files.Root, Folder)}'; the built-in level is played instead.");
            levels.Add(BuiltInLevel);
        }

        return levels;
    }

    /// <summary>The level at a packed path, or null after reporting why it cannot be used.</summary>
    public static LevelFile? TryLoad(PackedFiles files, string path, Log log)
    {
        try
        {
            return LevelFile.Parse(files.ReadText(path));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            log.Error($"Level file '{path}' skipped: {e.Message}");
            return null;
        }
    }

    private static LevelFile BuiltInLevel => LevelFile.Parse("""
        { "name": "Practice Run",
          "theme": { "ground": "#5c9e54", "track": "#efe8d8", "accent": "#f08c33" },
          "track": [[0, 0, 0], [0, 0, 60]] }
        """);
}
