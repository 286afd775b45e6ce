/*
 * Runs the level checker on files written to a temporary folder and compares its exit code and
 * printed lines with what is expected. Write puts a JSON text into the folder, and Check runs the
 * checker with the packed files and splits its output into lines. Errors give exit code 1, while
 * warnings alone leave it at 0, and the last line sums up files, errors and warnings. Two further
 * tests hold the shipped levels to an empty report and cover how the command line collects the
 * paths.
 */
using Blockrush;
using Blockrush.Engine.Files;
using Blockrush.Levels;

namespace Blockrush.Tests;

/// <summary><c>--check-levels</c>: every problem of every file with its path and field, autoplay's verdict, and the exit code.</summary>
public sealed class LevelCheckerTests : IDisposable
{
    /// <summary>
    /// Theme and Track are valid fields spliced into the test levels, so that a case spells out
    /// little besides the field it breaks. Track is 60 units long, which is why distance 70 or 90
    /// lies beyond its end.
    /// </summary>
    private const string Theme = "\"theme\": { \"ground\": \"#5fa857\", \"track\": \"#f2ead9\", \"accent\": \"#f08c33\" }";
    private const string Track = "\"track\": [[0, 0, 0], [0, 0, 60]]";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own folder
    /// and Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("blockrush-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each case pairs a file with a part of the message it must cause. The last one is cut off in
    /// the middle of the object, so only the path and the error mark are expected, not the wording
    /// of the JSON parser.
    /// </summary>
    [Theory]
    [InlineData($$"""{ "name": "A", {{Theme}}, "track": [[2, 0, 2], [2, 0, 2]] }""", "\"track\" has no length")]
    [InlineData($$"""{ "name": "A", {{Theme}}, "track": [[0, 0, 0], [0, 0, 1e30]] }""", "track point 1 must lie within 5000")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "speed": 31 }""", "\"speed\" must be above 0 and at most 30")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "stoppingPoints": [70] }""", "\"stoppingPoints[0]\" must be a distance along the track")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "gates": [{ "distance": 10, "kind": "good", "level": 2, "point": 100 }] }""", "\"gates[0].point\" must be a number from -99 to 99")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "bots": [{ "distance": 30, "offset": 3.5, "level": 1 }] }""", "\"bots[0].offset\" must be a sideways offset from -3 to 3")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "racers": [{ "offset": 5, "speed": 0 }] }""", "\"racers[0].speed\" must be above 0")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "obstacles": [{ "kind": "Saw", "distance": 30 }] }""", "\"obstacles[0].kind\" must be one of")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "props": [{ "model": "models/none.vox", "position": [9, 0, 9] }] }""", "\"props[0].model\" 'models/none.vox' cannot be used: no such packed file")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "mergeSlots": 13 }""", "\"mergeSlots\" must be a whole number from 1 to 12")]
    [InlineData($$"""{ "name": "", {{Theme}}, {{Track}} }""", "\"name\" is missing or empty")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "orange" }, "track": [[0, 0, 0], [0, 0, 60]] }""", "\"theme.accent\" must be a colour written #rrggbb")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "name": "B" }""", "Duplicate property 'name'")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "bots": [{ "distance": 30, "level": "six" }] }""", "\"bots[0].level\" must be a whole number, got \"six\"")]
    [InlineData($$"""{ "name": "A", {{Theme}}, {{Track}}, "gates": [{ "distance": 30, "kind": "good", "level": 2, "colour": "red" }] }""", "\"gates[0].colour\" is not a field of a gate")]
    [InlineData("""{ "name": "A", """, "02-broken.json: error: ")]
    public void A_broken_file_is_reported_with_its_path_and_field_and_fails_the_check(string json, string problem)
    {
        var path = Write("02-broken.json", json);

        // A file named directly is checked just like one found in a folder. The exact summary
        // below also proves that one mistake is counted as one error and brings no follow-up
        // errors.
        var (exit, lines) = Check(path);

        Assert.Equal(1, exit);
        Assert.Contains(lines, l => l.StartsWith($"{path}: error: ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.Equal("Checked 1 level file: 1 error, 0 warnings.", lines[^1]);
    }

    [Fact]
    public void Every_problem_of_every_file_is_told_and_good_files_pass()
    {
        // This file holds four separate mistakes: speed 0, gate level 7, gate distance 90 on a
        // track of 60, and a model that isn't packed.
        var broken = Write("01-broken.json", $$"""
            { "name": "A", {{Theme}}, {{Track}}, "speed": 0,
              "gates": [{ "distance": 90, "kind": "good", "level": 7 }], "props": [{ "model": "models/none.vox", "position": [9, 0, 9] }] }
            """);
        var good = Write("02-good.json", $$"""{ "name": "B", {{Theme}}, {{Track}} }""");
        var missing = Path.Combine(_folder, "03-missing.json");

        // The missing path is passed last yet reported first, ahead of the results for the files
        // in the folder.
        var (exit, lines) = Check(_folder, missing);

        Assert.Equal(1, exit);
        // The whole output is compared, so order counts too. The missing file adds its error to
        // the total but isn't one of the 2 files checked: 1 + 4 = 5 errors.
        Assert.Equal(
            [
                $"{missing}: error: no such file or folder",
                $"{broken}: error: \"speed\" must be above 0 and at most 30 units per second, got 0",
                $"{broken}: error: \"gates[0].level\" must be a power level from 1 to 6, got 7",
                $"{broken}: error: \"gates[0].distance\" must be a distance along the track, above 0 and below its length 60, got 90",
                $"{broken}: error: \"props[0].model\" 'models/none.vox' cannot be used: no such packed file",
                $"{good}: ok",
                "Checked 2 level files: 5 errors, 0 warnings.",
            ],
            lines);
    }

    [Fact]
    public void A_level_autoplay_cannot_complete_gets_a_warning_and_passes()
    {
        // A wall of level-6 bots across the road before any gate: a runner of level 0 is always caught.
        var wall = Write("01-wall.json", $$"""
            { "name": "Wall", {{Theme}}, {{Track}},
              "bots": [{ "distance": 20, "offset": -2.4, "level": 6 }, { "distance": 20, "level": 6 }, { "distance": 20, "offset": 2.4, "level": 6 }] }
            """);
        // The second stretch rises 20 while going 20 forward, a slope of 1 against the limit of
        // 0.5. The file stays valid and earns a warning only.
        var uphill = Write("02-uphill.json", $$"""{ "name": "Uphill", {{Theme}}, "track": [[0, 0, 0], [0, 0, 30], [0, 20, 50]] }""");

        var (exit, lines) = Check(_folder);

        // Two warnings and no errors still give exit code 0, so a level that autoplay fails
        // doesn't fail the check.
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith($"{wall}: warning: autoplay cannot complete this level: it failed after ", StringComparison.Ordinal));
        Assert.Contains($"{uphill}: warning: track points 1 to 2 climb or fall 20 over 20 across: steeper than 0.5 rise per unit, which the runner and the bots cannot run well", lines);
        Assert.Equal("Checked 2 level files: 0 errors, 2 warnings.", lines[^1]);
    }

    [Fact]
    public void The_shipped_level_files_have_nothing_to_say_of_their_own()
    {
        // Their play by the autoplayer is checked by the whole-stage tests, and the full check by tests/e2e/check-levels.sh.
        var files = new PackedFiles();
        var shipped = Directory.GetFiles(Path.Combine(files.Root, LevelLoader.Folder), "*.json");
        var models = new Dictionary<string, string?>(StringComparer.Ordinal);

        // The minimum count keeps the loop from passing on an empty folder.
        Assert.True(shipped.Length >= 12);
        foreach (var file in shipped)
        {
            var report = new LevelReport();
            // A level must come back and the report must be empty too, because a file with mere
            // warnings would also give a level.
            Assert.NotNull(LevelLoader.CheckWithModels(files, File.ReadAllText(file), file, report, models));
            Assert.Empty(report.Problems);
        }
    }

    [Fact]
    public void The_option_takes_the_paths_that_follow_it_or_none()
    {
        // The paths end at the next option, so "--seed" and "3" aren't taken as level paths.
        Assert.Equal(["a.json", "levels"], GameOptions.Parse(["--check-levels", "a.json", "levels", "--seed", "3"], out _)!.CheckLevels);
        // An empty list means the option was given without paths, and null means it wasn't given
        // at all; callers can tell the two apart.
        Assert.Empty(GameOptions.Parse(["--check-levels"], out _)!.CheckLevels!);
        Assert.Null(GameOptions.Parse([], out _)!.CheckLevels);
    }

    private string Write(string name, string json)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    private static (int Exit, string[] Lines) Check(params string[] paths)
    {
        // The output is split on line feeds and trimmed, so either line ending gives the same
        // lines, and the empty piece after the last line is dropped so that lines[^1] is the
        // summary.
        var output = new StringWriter();
        var exit = LevelChecker.Run(paths, new PackedFiles(), output);
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
