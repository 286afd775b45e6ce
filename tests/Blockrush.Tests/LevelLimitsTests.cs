/*
 * Holds level files to their bounds: track length and reach, list sizes, number ranges and field
 * types. Parse throws on a bad file, while Check collects the problems in a LevelReport and
 * returns null, so the tests can compare the full list and its order. Loader tests write files to
 * a temporary root and look at the log, where a bad track shape is only a warning and an unusable
 * model costs the prop but not the level. A fuzz test damages the shipped levels to show that
 * Check gives either a level or errors and doesn't throw.
 */
using System.Globalization;
using _Game.Helpers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Levels;

namespace Blockrush.Tests;

/// <summary>The bounds and sizes a level file is held to, and the warnings for a track that does not head forward.</summary>
public sealed class LevelLimitsTests : IDisposable
{
    /// <summary>
    /// A fresh root for each test case, laid out like the packed files with "levels" and "models"
    /// folders where a test needs them.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("blockrush-limits-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A level with the given track and extra fields.</summary>
    private static string Level(string track, string fields = "") => $$"""
        { "name": "Limits", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
          "track": {{track}}{{(fields.Length > 0 ? ", " + fields : "")}} }
        """;

    /// <summary>
    /// The cases separate three rules: points must differ, lie within 5000 of the origin on each
    /// axis, and add up to a length from 10 to 2000. A track to z 3000 is within reach but too
    /// long, and 1e30 is a finite number but out of reach.
    /// </summary>
    [Theory]
    [InlineData("[[3, 1, 7], [3, 1, 7], [3, 1, 7]]", "\"track\" has no length: all its points lie at one place")]
    [InlineData("[[0, 0, 0], [0, 0, 40], [1e30, 0, 80]]", "track point 2 must lie within 5000 of the origin on each axis")]
    [InlineData("[[0, 0, 0], [0, 0, 1e6]]", "track point 1 must lie within 5000 of the origin")]
    [InlineData("[[0, 0, 0], [0, 0, 3000]]", "\"track\" must be 10 to 2000 units long, got 3000")]
    [InlineData("[[0, 0, 0], [0, 0, 4]]", "\"track\" must be 10 to 2000 units long, got 4")]
    [InlineData("[[0, 0, 0], [0, 0, 40], null]", "track point 2 must be three finite numbers")]
    public void A_track_without_a_sound_length_or_within_reach_is_refused(string track, string reason)
    {
        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(Level(track)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Some cases go one past the limit, such as 65 gates where 64 are allowed, and others far past
    /// it, so that a huge list is seen to be refused by its count.
    /// </summary>
    [Theory]
    [InlineData("track", 100_000, "\"track\" has 100000 points; at most 256 are allowed")]
    [InlineData("stoppingPoints", 10_000, "\"stoppingPoints\" has 10000 entries; at most 32 are allowed")]
    [InlineData("bots", 1_000, "\"bots\" has 1000 entries; at most 32 are allowed")]
    [InlineData("gates", 65, "\"gates\" has 65 entries; at most 64 are allowed")]
    [InlineData("racers", 9, "\"racers\" has 9 entries; at most 8 are allowed")]
    [InlineData("obstacles", 33, "\"obstacles\" has 33 entries; at most 32 are allowed")]
    [InlineData("props", 65, "\"props\" has 65 entries; at most 64 are allowed")]
    public void A_list_beyond_its_limit_is_refused_whole_with_one_error(string list, int count, string reason)
    {
        // Builds one entry that is valid by itself, so the count is the only fault. Track points
        // are 0.01 apart and written in the invariant culture, since a decimal comma would break
        // the JSON. Gates are 1 apart, from distance 1 to 65.
        string Entry(int i) => list switch
        {
            "track" => $"[0, 0, {(i * 0.01f).ToString(CultureInfo.InvariantCulture)}]",
            "stoppingPoints" => "50",
            "bots" => "{ \"distance\": 50, \"level\": 1 }",
            "gates" => $"{{ \"distance\": {1 + i}, \"kind\": \"good\", \"level\": 1 }}",
            "racers" => "{ \"offset\": 5 }",
            "obstacles" => "{ \"kind\": \"Blade\", \"distance\": 50 }",
            _ => "{ \"model\": \"models/crate.vox\", \"position\": [9, 0, 50] }",
        };
        var entries = $"[{string.Join(", ", Enumerable.Range(0, count).Select(Entry))}]";
        // The track is a required field with its own place in the template, so its entries replace
        // it; the other lists are added as an extra field beside a 100-unit track.
        var json = list == "track" ? Level(entries) : Level("[[0, 0, 0], [0, 0, 100]]", $"\"{list}\": {entries}");

        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(json));
        // The message is compared whole: a list that is too long gives this one error and none for
        // its entries, even though 1,000 bots share one spot.
        Assert.Equal(reason, error.Message);
    }

    [Theory]
    [InlineData("\"name\": \"A name far too long to be shown in one line on the screen\"", "\"name\" must be at most 40 characters, got 57")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"kind\": \"good\", \"level\": 2, \"point\": 1000 } ]", "\"gates[0].point\" must be a number from -99 to 99, got 1000")]
    [InlineData("\"props\": [ { \"model\": \"models/crate.vox\", \"position\": [9, 0, 1e7] } ]", "\"props[0].position\" must be three numbers from -5000 to 5000")]
    [InlineData("\"props\": [ { \"model\": \"models/crate.vox\", \"position\": [9, 0, 10], \"rotation\": [0, 1e9, 0] } ]", "\"props[0].rotation\" must be three numbers from -360 to 360")]
    [InlineData("\"stoppingPoints\": [ null ]", "\"stoppingPoints[0]\" must be a distance along the track, above 0 and below its length 100, got nothing")]
    public void Numbers_out_of_their_sensible_bounds_are_refused(string fields, string reason)
    {
        // The case that tests the name brings its own, so the template's name is cut out, as two
        // fields of the same name would be refused as a duplicate. In the other cases the text is
        // replaced by itself.
        var json = Level("[[0, 0, 0], [0, 0, 100]]", fields).Replace("\"name\": \"Limits\", ", fields.StartsWith("\"name\"", StringComparison.Ordinal) ? "" : "\"name\": \"Limits\", ", StringComparison.Ordinal);

        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(json));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_of_a_file_is_told_not_only_the_first()
    {
        // Nine faults are spread over speed, a gate, two bots and a prop, some of them in the same
        // entry.
        var json = Level("[[0, 0, 0], [0, 0, 100]]", """
            "speed": 0, "gates": [ { "distance": 500, "kind": "great", "level": 9 } ],
            "bots": [ { "distance": 50, "level": 0 }, null ], "props": [ { "model": "../x.vox", "scale": 0 } ]
            """);
        var report = new LevelReport();

        // Check returns null as soon as there are errors, but only after going through the rest of
        // the file, so the author of a level sees them together.
        Assert.Null(LevelFile.Check(json, report));

        // The order is part of the test. The gate's distance comes after its kind and level,
        // although it stands first in the JSON, because the checks run in their own order and not
        // in that of the file.
        Assert.Equal(
            [
                "\"speed\" must be above 0 and at most 30 units per second, got 0",
                "\"gates[0].kind\" must be \"good\" or \"bad\", got 'great'",
                "\"gates[0].level\" must be a power level from 1 to 6, got 9",
                "\"gates[0].distance\" must be a distance along the track, above 0 and below its length 100, got 500",
                "\"bots[0].level\" must be a power level from 1 to 6, got 0",
                "\"bots[1]\" is null, not an object",
                "\"props[0].position\" is missing",
                "\"props[0].model\" must be a path inside the packed files, got '../x.vox'",
                "\"props[0].scale\" must be above 0 and at most 10, got 0",
            ],
            report.Errors);
    }

    [Fact]
    public void Fields_of_a_wrong_name_or_kind_are_each_told_and_the_rest_of_the_file_is_still_checked()
    {
        // The faults are of two sorts. Some can't be read as the field's type, such as 1e10 for a
        // whole number, beyond the int limit of about 2.1e9, or 1e39, beyond the largest float.
        // Others are readable but out of range, such as speed 40 and gate level 9.
        var json = """
            { "name": 7, "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33", "glow": "#ffffff" },
              "track": [[0, 0, 0], [0, "far", 50], [0, 0, 100]], "levl": 2, "speed": 40, "stoppingPoints": [20, "x"],
              "gates": [ { "distance": 20, "kind": "good", "level": "six" }, 5, { "distance": 30, "kind": "bad", "level": 9, "colour": 1 } ],
              "props": [ { "model": "models/crate.vox", "position": [9, 0, 9], "scale": "big", "destructible": "yes" } ],
              "mergeSlots": 1e10, "levelLoadDelay": 1e39 }
            """;
        var report = new LevelReport();

        Assert.Null(LevelFile.Check(json, report));

        // The first twelve errors come from reading, in file order, and the last three from the
        // range checks that follow. A field that couldn't be read isn't reported a second time as
        // missing: gate 0 has no further error about its level. The track is the exception, as its
        // unreadable coordinate leaves point 1 incomplete and is told in both rounds.
        Assert.Equal(
            [
                "\"name\" must be a text in quotes, got 7",
                "\"theme.glow\" is not a field of the theme",
                "\"track[1][1]\" must be a number (at most about 3.4e38 either way), got \"far\"",
                "\"levl\" is not a field of the level",
                "\"stoppingPoints[1]\" must be a number (at most about 3.4e38 either way), got \"x\"",
                "\"gates[0].level\" must be a whole number, got \"six\"",
                "\"gates[1]\" must be an object { … }, got 5",
                "\"gates[2].colour\" is not a field of a gate",
                "\"props[0].scale\" must be a number (at most about 3.4e38 either way), got \"big\"",
                "\"props[0].destructible\" must be true or false, got \"yes\"",
                "\"mergeSlots\" must be a whole number, got 1e10",
                "\"levelLoadDelay\" must be a number (at most about 3.4e38 either way), got 1e39",
                "track point 1 must be three finite numbers [x, y, z]",
                "\"speed\" must be above 0 and at most 30 units per second, got 40",
                "\"gates[2].level\" must be a power level from 1 to 6, got 9",
            ],
            report.Errors);
    }

    /// <summary>
    /// In the last case the first stretch runs along x = 0 from z 0 to 40, and the last one goes
    /// from x 20 to -10 at z 20, so they cross at x 0, z 20. In the second case the track climbs 30
    /// while going 20 forward.
    /// </summary>
    [Theory]
    [InlineData("[[0, 0, 0], [0, 0, 40], [0, 0, 20]]", "track points 1 to 2 head back toward -z")]
    [InlineData("[[0, 0, 0], [0, 0, 40], [0, 30, 60]]", "track points 1 to 2 climb or fall 30 over 20 across")]
    [InlineData("[[0, 0, 0], [0, 0, 40], [20, 0, 40], [20, 0, 20], [-10, 0, 20]]", "track points 0 to 1 cross points 3 to 4: the road runs over itself")]
    public void A_track_that_does_not_head_forward_loads_with_a_warning_naming_the_file(string track, string warning)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-odd.json"), Level(track));
        var log = new Log();

        var level = LevelLoader.TryLoad(new PackedFiles(_root), "levels/01-odd.json", log);

        Assert.NotNull(level);
        // The log is searched rather than matched whole, because one track can earn several
        // warnings: the crossing one also heads back from z 40 to 20.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"Level file 'levels/01-odd.json': {warning}", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void What_a_prop_logs_while_its_level_plays_names_the_level_file()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        Directory.CreateDirectory(Path.Combine(_root, "models"));
        // The model must exist and be valid, or the loader would drop the prop and nothing would
        // be left to warn during play.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "models", "crate.vox"), Path.Combine(_root, "models", "crate.vox"));
        // Breaking by precomputed fragments without a fragment file beside the model: the voxel object warns.
        File.WriteAllText(Path.Combine(_root, "levels", "01-props.json"), Level("[[0, 0, 0], [0, 0, 100]]", """
            "props": [ { "model": "models/crate.vox", "position": [9, 0.5, 10], "scale": 0.1, "destructible": true } ]
            """));
        var log = new Log();
        // Two logs are in play: this one gets what is said while the scenes are built from the
        // files, and the engine's own gets what objects say during play.
        using var world = new _Tools.Tests.TestWorld(Blockrush.Scenes.GameScenes.Build(new PackedFiles(_root), log, debugKeys: false), assetsRoot: _root);
        // The setting marks a returning player. It has to be stored before Start, because start-up
        // is when the game decides which scene to open.
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);

        world.Start().RunFrames(3);

        // Nothing is wrong with the file itself, so loading stays silent and the warning has to
        // come from the running prop.
        Assert.Empty(log.Lines);
        var warning = Assert.Single(world.Engine.Log.Lines, l => l.Level == LogLevel.Warning);
        // The level file is named in the line's context, not in its message, which is how a
        // warning from a shared model can be traced to the level that placed it.
        Assert.Contains("levels/01-props.json", warning.Context, StringComparison.Ordinal);
    }

    [Fact]
    public void Mangled_copies_of_the_shipped_levels_are_told_apart_from_good_ones_without_a_throw()
    {
        // The pieces include values of the wrong type, numbers beyond float and int, stray
        // punctuation and a second "name" field, so both the JSON syntax and the field checks get
        // hit.
        string[] swaps = ["\"x\"", "null", "[]", "{}", "true", "-1e39", "1e400", "99999999999", "0.5", "[[1, 2]]", "\"\"", ",", "]", "\"name\": 1,"];
        // The fixed seed gives the same sequence of random numbers on each run, which makes a
        // failing round repeatable.
        var random = new Random(7);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "levels"), "*.json"))
        {
            var text = File.ReadAllText(file);
            for (var round = 0; round < 300; round++)
            {
                var at = random.Next(text.Length);
                var cut = random.Next(0, 12);
                // Up to 11 characters are cut and a piece is put in their place: at 10 with a cut
                // of 3, the text keeps 0 to 9 and goes on from 13. A cut of 0 only inserts. The
                // Min keeps the second slice inside the text when the cut reaches past its end.
                var mangled = text[..at] + swaps[random.Next(swaps.Length)] + text[Math.Min(text.Length, at + cut)..];
                var report = new LevelReport();

                var level = LevelFile.Check(mangled, report);

                // Damage can happen to leave a valid level, so neither result is expected by
                // itself. The rule is that exactly one holds: a level without errors, or errors
                // without a level. An exception from Check fails the test as well.
                Assert.True((level is null) == report.HasErrors, $"{Path.GetFileName(file)} round {round}: a level and errors, or neither");
            }
        }
    }

    [Fact]
    public void The_shipped_levels_head_forward_within_every_limit()
    {
        var log = new Log();

        // The returned levels aren't needed: a refused file, a dropped prop or a track warning
        // would each leave a line in the log.
        LevelLoader.LoadAll(new PackedFiles(), log);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_prop_whose_model_is_missing_or_refused_is_left_out_with_a_message_naming_the_level_file()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        var models = Directory.CreateDirectory(Path.Combine(_root, "models")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "models", "crate.vox"), Path.Combine(models, "crate.vox"));
        // The file exists but isn't a voxel model, so it gets past the check for a missing file
        // and has to be refused when it is read.
        File.WriteAllText(Path.Combine(models, "broken.vox"), "not a vox file");
        File.WriteAllText(Path.Combine(folder, "01-props.json"), Level("[[0, 0, 0], [0, 0, 100]]", """
            "props": [ { "model": "models/gone.vox", "position": [9, 0, 10] }, { "model": "models/crate.vox", "position": [9, 0, 20] },
                       { "model": "models/broken.vox", "position": [9, 0, 30] } ]
            """));
        var log = new Log();

        var level = Assert.Single(LevelLoader.LoadAll(new PackedFiles(_root), log));

        // The level survives with its one usable prop; the two others are left out.
        Assert.Equal(["models/crate.vox"], level.Props.Select(p => p.Model));
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        // The index is the prop's place in the file, not in the list that remains, so the third
        // prop is still called props[2] below.
        Assert.Equal("Level file 'levels/01-props.json': \"props[0].model\" 'models/gone.vox' cannot be used: no such packed file; the prop is left out", log.Lines[0].Message);
        Assert.StartsWith("Level file 'levels/01-props.json': \"props[2].model\" 'models/broken.vox' cannot be used: ", log.Lines[1].Message, StringComparison.Ordinal);
        // The start of the message already names the model, so it is cut off first: the reason
        // that follows must name the file again by itself.
        Assert.Contains("broken.vox", log.Lines[1].Message["Level file 'levels/01-props.json': \"props[2].model\" 'models/broken.vox'".Length..], StringComparison.Ordinal);
    }
}
