using System.Globalization;
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Autoplay;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Scenes;

namespace Blockrush.Levels;

/// <summary>
/// <c>--check-levels [FILE|DIR…]</c>: checks level files without a window and prints every problem of every
/// file, one line each with the file's path (<c>levels/02.json: error: "gates[1].level" must be …</c>). A
/// file without errors is then played headless by the autoplayer, and a level it cannot complete gets a
/// warning. The exit code is 1 when any file has an error, else 0.
/// </summary>
internal static class LevelChecker
{
    /// <summary>Error lines of one autoplay run that are told; more say only how many there were.</summary>
    private const int MaxPlayErrors = 5;

    private const float FrameTime = 1f / 60f;

    /// <summary>The seed of the autoplayer's runs when none is given.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Game time for the merge phase, the walk to the start and the end panels.</summary>
    private const float SetupSeconds = 30f;

    /// <summary>Checks the files and folders named (the packed levels when none), playing each good one with <paramref name="seed"/>.</summary>
    public static int Run(IReadOnlyList<string> paths, PackedFiles files, TextWriter output, int seed = DefaultSeed)
    {
        var targets = paths.Count > 0 ? paths : [Path.Combine(files.Root, LevelLoader.Folder)];
        var (checkedFiles, errors, warnings) = (0, 0, 0);
        var models = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var file in Files(targets, output, ref errors))
        {
            var report = Check(file, files, models, seed);
            checkedFiles++;
            foreach (var problem in report.Problems)
            {
                output.WriteLine($"{file}: {(problem.IsError ? "error" : "warning")}: {problem.Message}");
            }

            errors += report.ErrorCount;
            warnings += report.Problems.Count - report.ErrorCount;
            if (report.Problems.Count == 0)
            {
                output.WriteLine($"{file}: ok");
            }
        }

        output.WriteLine($"Checked {Count(checkedFiles, "level file")}: {Count(errors, "error")}, {Count(warnings, "warning")}.");
        return errors > 0 ? 1 : 0;
    }

    /// <summary>Every problem of one level file, its play by the autoplayer included.</summary>
    public static LevelReport Check(string path, PackedFiles files, Dictionary<string, string?> models, int seed = DefaultSeed)
    {
        var report = new LevelReport();
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, LevelLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Error(e.Message);
            return report;
        }

        if (LevelLoader.CheckWithModels(files, text, path, report, models) is { } level)
        {
            Autoplay(level, files, report, seed);
        }

        return report;
    }

    /// <summary>Plays the level headless with the autoplayer, as <c>--headless --autoplay</c> would, and reports how it ended.</summary>
    private static void Autoplay(LevelFile level, PackedFiles files, LevelReport report, int seed)
    {
        var engine = new GameEngine(new EngineOptions { Seed = seed, AssetsRoot = files.Root, LogOutput = TextWriter.Null });
        engine.Input.ScreenWidth = 540;
        engine.Input.ScreenHeight = 960;
        engine.Scenes.Register(GameScenes.Build([level], debugKeys: false));
        engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        var (completed, failed) = (false, false);
        void Completed() => completed = true;
        void Failed() => failed = true;
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        var limit = SetupSeconds + (2f * LevelCourse.PolylineLength(level.Track) / level.Course.Speed);
        try
        {
            using var autoplayer = new Autoplayer([level]);
            engine.Scenes.LoadNow(0);
            while (!completed && !failed && engine.Clock.Time < limit)
            {
                autoplayer.BeforeFrame(engine);
                engine.Frame(FrameTime);
            }
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
            engine.Dispose();
        }

        var playErrors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Context is null ? l.Message : $"{l.Message} ({l.Context})").Distinct().ToList();
        foreach (var message in playErrors.Take(MaxPlayErrors))
        {
            report.Error($"while autoplay played the level: {message}");
        }

        if (playErrors.Count > MaxPlayErrors)
        {
            report.Error($"while autoplay played the level: {playErrors.Count - MaxPlayErrors} more errors");
        }

        var seconds = engine.Clock.Time.ToString("0.#", CultureInfo.InvariantCulture);
        if (failed)
        {
            report.Warning($"autoplay cannot complete this level: it failed after {seconds} s of play");
        }
        else if (!completed)
        {
            report.Warning($"autoplay cannot complete this level: it did not reach the finish within {seconds} s");
        }
    }

    /// <summary>The level files named: a file as it is, a folder's <c>*.json</c> files in name order.</summary>
    private static List<string> Files(IReadOnlyList<string> targets, TextWriter output, ref int errors)
    {
        var found = new List<string>();
        foreach (var target in targets)
        {
            if (Directory.Exists(target))
            {
                var inFolder = Directory.GetFiles(target, "*.json", SearchOption.TopDirectoryOnly);
                Array.Sort(inFolder, StringComparer.Ordinal);
                found.AddRange(inFolder);
            }
            else if (File.Exists(target))
            {
                found.Add(target);
            }
            else
            {
                output.WriteLine($"{target}: error: no such file or folder");
                errors++;
            }
        }

        return found;
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
