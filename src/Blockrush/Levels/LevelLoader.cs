using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Shardwork;

namespace Blockrush.Levels;

/// <summary>
/// Reads the level files packed under <c>levels/</c>, in file-name order. A file that cannot be read or
/// is malformed is reported with its path and every reason and left out, so it never stops the game;
/// when no level is usable, one built-in level keeps the game playable. A prop whose model is missing,
/// unreadable or refused is reported with the level file and left out of its level.
/// </summary>
internal static class LevelLoader
{
    public const string Folder = "levels";

    /// <summary>The level played when no level file is usable.</summary>
    public static LevelFile BuiltInLevel => LevelFile.Parse("""
        { "name": "Practice Run",
          "theme": { "ground": "#5c9e54", "track": "#efe8d8", "accent": "#f08c33" },
          "track": [[0, 0, 0], [0, 0, 60]] }
        """);

    public static IReadOnlyList<LevelFile> LoadAll(PackedFiles files, Log log)
    {
        var levels = new List<LevelFile>();
        var models = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var path in files.List(Folder, "*.json"))
        {
            if (TryLoad(files, path, log, models) is { } level)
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
    public static LevelFile? TryLoad(PackedFiles files, string path, Log log) => TryLoad(files, path, log, []);

    /// <summary>The level a file's text describes, with every problem added to <paramref name="report"/>; null when any is an error.</summary>
    public static LevelFile? Check(string text, string source, LevelReport report) =>
        LevelFile.Check(text, report) is { } level ? level with { Source = source } : null;

    /// <summary>
    /// As <see cref="Check"/>, and the props' models are read as well, each one that cannot be used being
    /// an error: what <c>--check-levels</c> reports. The returned level keeps only the usable props.
    /// </summary>
    public static LevelFile? CheckWithModels(PackedFiles files, string text, string source, LevelReport report, Dictionary<string, string?> models)
    {
        var level = LevelFile.Check(text, report, out var props);
        var usable = UsableProps(files, props, report, models);
        return level is null || report.HasErrors ? null : level with { Source = source, Props = usable };
    }

    /// <summary>
    /// The props whose models can be read and are taken by the .vox reader; each other one is reported to
    /// <paramref name="report"/> as an error naming its entry. <paramref name="models"/> keeps each model's
    /// verdict (null when good) so that a model shared by props and levels is read once.
    /// </summary>
    public static IReadOnlyList<LevelProp> UsableProps(PackedFiles files, IEnumerable<(int Entry, LevelProp Prop)> props, LevelReport report, Dictionary<string, string?> models)
    {
        var usable = new List<LevelProp>();
        foreach (var (entry, prop) in props)
        {
            if (!models.TryGetValue(prop.Model, out var problem))
            {
                problem = ModelProblem(files, prop.Model);
                models[prop.Model] = problem;
            }

            if (problem is null)
            {
                usable.Add(prop);
            }
            else
            {
                report.Error($"\"props[{entry}].model\" '{prop.Model}' cannot be used: {problem}");
            }
        }

        return usable;
    }

    private static LevelFile? TryLoad(PackedFiles files, string path, Log log, Dictionary<string, string?> models)
    {
        var report = new LevelReport();
        LevelFile? level;
        try
        {
            level = Check(files.ReadText(path, LevelLimits.MaxFileBytes), path, report);
        }
        catch (IOException e)
        {
            report.Error(e.Message);
            level = null;
        }

        foreach (var warning in report.Warnings)
        {
            log.Warning($"Level file '{path}': {warning}");
        }

        if (level is null)
        {
            log.Error($"Level file '{path}' skipped: {string.Join("; ", report.Errors)}");
            return null;
        }

        var modelReport = new LevelReport();
        var props = UsableProps(files, level.Props.Select((prop, entry) => (entry, prop)), modelReport, models);
        foreach (var error in modelReport.Errors)
        {
            log.Error($"Level file '{path}': {error}; the prop is left out");
        }

        return level with { Props = props };
    }

    private static string? ModelProblem(PackedFiles files, string model)
    {
        if (!files.Exists(model))
        {
            return "no such packed file";
        }

        try
        {
            VoxReader.Read(files, model);
            return null;
        }
        catch (Exception e) when (e is IOException or VoxFormatException)
        {
            return e.Message;
        }
    }
}
