/*
 * Covers the general fields of a level file and how the loader deals with files it can't use.
 * Parse is tested on JSON strings, where a bad one throws a FormatException with the reason. The
 * loader is tested on a temporary root with a "levels" folder, where a bad file is logged and
 * skipped while the good ones still load in name order. Files that could block or never end are
 * included, and with no usable level the loader falls back to a built-in one.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Blockrush.Levels;

namespace Blockrush.Tests;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// The accent has upper-case digits on purpose: the colour test below thereby shows that hex
    /// digits are read in either case.
    /// </summary>
    private const string Valid = """
        { "name": "Meadow", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#F08C33" },
          "track": [[0, 0, 0], [0, 0, 40]], "levelLoadDelay": 0.5 }
        """;

    /// <summary>
    /// Each test case has its own root and log, as xUnit creates the class anew for it, so log
    /// lines can be counted from zero.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("blockrush-levels-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_level_file_gives_its_name_colours_track_and_delay()
    {
        var level = LevelFile.Parse(Valid);

        Assert.Equal("Meadow", level.Name);
        Assert.Equal(Color.FromBytes(0xf0, 0x8c, 0x33), level.Theme.Accent);
        Assert.Equal([new(0, 0, 0), new(0, 0, 40)], level.Track);
        Assert.Equal(0.5f, level.LevelLoadDelay);
        // The file has no merge fields, so these two are the defaults: 6 slots, and merging spends
        // coins.
        Assert.Equal(6, level.MergeSlots);
        Assert.True(level.MergeSpendsCoins);
    }

    [Theory]
    [InlineData("\"mergeSlots\": 1, \"mergeSpendsCoins\": false", 1, false)]
    [InlineData("\"mergeSlots\": 12", 12, true)]
    public void The_merge_board_fields_are_optional_and_read_when_given(string fields, int slots, bool spends)
    {
        // The extra fields are put in front of "levelLoadDelay", giving for example: "mergeSlots":
        // 12, "levelLoadDelay": 0.5. The comma in the replacement keeps the JSON valid.
        var level = LevelFile.Parse(Valid.Replace("\"levelLoadDelay\"", fields + ", \"levelLoadDelay\"", StringComparison.Ordinal));

        Assert.Equal(slots, level.MergeSlots);
        Assert.Equal(spends, level.MergeSpendsCoins);
    }

    /// <summary>
    /// The first case expects an empty reason, which any message contains: for broken JSON only the
    /// exception type is tested, not the parser's wording. The cases with 0 and 13 slots sit just
    /// outside the range of 1 to 12.
    /// </summary>
    [Theory]
    [InlineData("{", "")]
    [InlineData("null", "null, not a level object")]
    [InlineData("""{ "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]] }""", "\"name\" is missing")]
    [InlineData("""{ "name": "A", "track": [[0,0,0],[0,0,1]] }""", "\"theme\" is missing")]
    [InlineData("""{ "name": "A", "theme": { "ground": "green", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]] }""", "\"theme.ground\" must be a colour written #rrggbb, got 'green'")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0]] }""", "\"track\" needs at least two points")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,1]] }""", "track point 1 must be three finite numbers")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]], "levelLoadDelay": -1 }""", "\"levelLoadDelay\" must be between 0 and 60 seconds")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]], "mergeSlots": 0 }""", "\"mergeSlots\" must be a whole number from 1 to 12, got 0")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]], "mergeSlots": 13 }""", "got 13")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]], "mergeSlots": 2.5 }""", "\"mergeSlots\" must be a whole number, got 2.5")]
    [InlineData("""{ "name": "A", "theme": { "ground": "#000000", "track": "#000000", "accent": "#000000" }, "track": [[0,0,0],[0,0,1]], "mergeSpendsCoins": "yes" }""", "\"mergeSpendsCoins\" must be true or false, got \"yes\"")]
    [InlineData("""{ "name": "A", "colour": 1 }""", "colour")]
    public void A_malformed_level_says_what_is_wrong(string json, string reason)
    {
        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(json));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unusable_files_are_reported_with_their_path_and_skipped()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-good.json"), Valid);
        // This file has two faults, no theme and an empty track, and the log must join both into
        // one line with a semicolon.
        File.WriteAllText(Path.Combine(folder, "02-broken.json"), """{ "name": "Broken", "track": [] }""");
        File.WriteAllText(Path.Combine(folder, "03-good.json"), Valid.Replace("Meadow", "Desert", StringComparison.Ordinal));
        // A file without the .json ending isn't taken for a level, so it leaves no line in the
        // log.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

        var levels = LevelLoader.LoadAll(new PackedFiles(_root), _log);

        Assert.Equal(["Meadow", "Desert"], levels.Select(l => l.Name));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Level file 'levels/02-broken.json' skipped: \"theme\" is missing; \"track\" needs at least two points", line.Message);
    }

    [Fact]
    public async Task A_fifo_an_endless_device_and_an_oversized_file_among_the_levels_are_reported_and_skipped_without_waiting()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-good.json"), Valid);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "02-fifo.json")))
        {
            // The FIFO has to exist before the folder is read, so the test waits for the command
            // to finish. Opening a FIFO that has no writer would normally block the reader.
            await mkfifo.WaitForExitAsync();
        }

        // Reading this device never reaches an end, so the loader has to refuse it by its kind,
        // not by reading it through.
        File.CreateSymbolicLink(Path.Combine(folder, "03-zero.json"), "/dev/zero");
        // Spaces after the object are valid JSON, so the size is the only thing wrong here: the
        // file is over the limit by the length of Valid.
        File.WriteAllText(Path.Combine(folder, "04-huge.json"), Valid + new string(' ', LevelLimits.MaxFileBytes));

        // Run aside, so that a wait on a file fails the test instead of hanging it.
        var levels = await Task.Run(() => LevelLoader.LoadAll(new PackedFiles(_root), _log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["Meadow"], levels.Select(l => l.Name));
        // One line for each bad file, in the order of the names, so index 0 is the FIFO, 1 the
        // device and 2 the oversized file.
        Assert.Equal(3, _log.Lines.Count);
        Assert.Contains("Level file 'levels/02-fifo.json' skipped: ", _log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("is a FIFO, not a regular file", _log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("is a character device, not a regular file", _log.Lines[1].Message, StringComparison.Ordinal);
        Assert.Contains($"is larger than the {LevelLimits.MaxFileBytes} bytes allowed for it", _log.Lines[2].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_and_without_any_level_the_built_in_one_is_played()
    {
        var files = new PackedFiles(_root);

        // The root has no "levels" folder at all. This call logs the first line, about the file,
        // and LoadAll below logs the second, about finding no usable level.
        Assert.Null(LevelLoader.TryLoad(files, "levels/09-gone.json", _log));
        var levels = LevelLoader.LoadAll(files, _log);

        Assert.StartsWith("Level file 'levels/09-gone.json' skipped: Packed file 'levels/09-gone.json' could not be read", _log.Lines[0].Message, StringComparison.Ordinal);
        // The list is never left empty for want of files: the built-in level takes their place, so
        // the game has something to play.
        Assert.Equal("Practice Run", Assert.Single(levels).Name);
        Assert.Contains("No usable level file in", _log.Lines[1].Message, StringComparison.Ordinal);
    }
}
