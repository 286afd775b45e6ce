/*
 * Checks how the course part of a level file is read: speed, steering, stopping points, gates,
 * bots, racers and obstacles. Level wraps the course fields under test in an otherwise valid file
 * with a track of 100 units, and LevelFile.Parse either returns the course or throws a
 * FormatException naming the entry and field. Other tests go through LevelLoader to see a refusal
 * logged, and to hold the shipped levels to design rules such as gates in differing pairs. The
 * last test parses the example in the notes of the level folder, so that those notes can't drift
 * from the format.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Levels;

namespace Blockrush.Tests;

public sealed class LevelCourseTests
{
    /// <summary>A level of a straight 100-unit track with the course fields spliced in.</summary>
    private static string Level(string courseFields) => $$"""
        { "name": "Course", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
          "track": [[0, 0, 0], [0, 0, 60], [0, 0, 100]]{{(courseFields.Length > 0 ? ", " + courseFields : "")}} }
        """;

    [Fact]
    public void A_level_without_course_fields_runs_at_the_default_speed_with_nothing_on_the_track()
    {
        // With an empty argument Level adds no comma after the track, so the JSON stays valid and
        // the course is made of defaults alone.
        var course = LevelFile.Parse(Level("")).Course;

        Assert.Equal(LevelCourse.DefaultSpeed, course.Speed);
        Assert.Equal(SteeringKind.LeftAndRight, course.Steering);
        Assert.Empty(course.Gates);
        Assert.Empty(course.Bots);
        Assert.Empty(course.Racers);
        Assert.Empty(course.Obstacles);
        Assert.Empty(course.StoppingPoints);
    }

    [Fact]
    public void Every_placement_is_read_with_its_settings_and_defaults()
    {
        // Optional fields are given in some entries and left out in others, so one level shows
        // both the values read and the defaults. The stopping points and obstacles lie inside the
        // 100-unit track.
        var course = LevelFile.Parse(Level("""
            "speed": 6.5, "steering": "joystick", "stoppingPoints": [40, 70],
            "gates": [ { "distance": 20, "offset": -1.5, "kind": "good", "level": 3, "point": 1 },
                       { "distance": 20, "offset": 1.5, "kind": "bad", "level": 1 } ],
            "bots": [ { "distance": 50, "level": 2, "grants": 3 }, { "distance": 80, "offset": 1, "level": 4 } ],
            "racers": [ { "offset": -5, "speed": 4.5 }, { "offset": 5 } ],
            "obstacles": [ { "kind": "hammer", "distance": 30, "speed": 2 }, { "kind": "VarticleBlade", "distance": 60, "offset": -2 },
                           { "kind": "Blade", "distance": 70, "offset": -5.5 } ]
            """)).Course;

        Assert.Equal(6.5f, course.Speed);
        Assert.Equal(SteeringKind.Joystick, course.Steering);
        Assert.Equal([40f, 70f], course.StoppingPoints);
        // The second gate gives no point and gets 1.
        Assert.Equal([new GatePlacement(20, -1.5f, GateKind.Good, 3, 1), new GatePlacement(20, 1.5f, GateKind.Bad, 1, 1)], course.Gates);
        // The first bot gives no offset and gets 0; the second gives no grants, which stays null
        // instead of turning into a level.
        Assert.Equal([new BotPlacement(50, 0, 2, 3), new BotPlacement(80, 1, 4, null)], course.Bots);
        // Racers have no distance, only a sideways offset, and that may be wider than a gate's: 5
        // is fine here, while a gate is held to 3.
        Assert.Equal([new RacerPlacement(-5, 4.5f), new RacerPlacement(5, LevelCourse.DefaultSpeed)], course.Racers);
        // An obstacle's speed defaults to 1 and its offset to 0. Kinds are matched by the enum's
        // own spelling, lower-case hammer included.
        Assert.Equal([new ObstaclePlacement(ObstacleType.hammer, 30, 0, 2), new ObstaclePlacement(ObstacleType.VarticleBlade, 60, -2, 1), new ObstaclePlacement(ObstacleType.Blade, 70, -5.5f, 1)], course.Obstacles);
    }

    /// <summary>
    /// The upper bound on distances is exclusive, so a stopping point at 100 on a 100-unit track is
    /// refused. Gates at 20 and 20.5 with offsets -1.5 and 1 are too close and overlap, although
    /// each alone would be valid. The obstacle kind "2" shows that a number in quotes isn't
    /// accepted as an enum value, which plain enum parsing would allow.
    /// </summary>
    [Theory]
    [InlineData("\"speed\": 0", "\"speed\" must be above 0")]
    [InlineData("\"steering\": \"wheel\"", "\"steering\" must be \"leftAndRight\" or \"joystick\", got 'wheel'")]
    [InlineData("\"stoppingPoints\": [10, 100]", "\"stoppingPoints[1]\" must be a distance along the track, above 0 and below its length 100, got 100")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"kind\": \"good\", \"level\": 7 } ]", "\"gates[0].level\" must be a power level from 1 to 6, got 7")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"kind\": \"good\" } ]", "\"gates[0].level\" must be a power level from 1 to 6, got nothing")]
    [InlineData("\"gates\": [ { \"distance\": 120, \"kind\": \"good\", \"level\": 2 } ]", "\"gates[0].distance\" must be a distance along the track")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"kind\": \"great\", \"level\": 2 } ]", "\"gates[0].kind\" must be \"good\" or \"bad\", got 'great'")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"offset\": 4, \"kind\": \"bad\", \"level\": 2 } ]", "\"gates[0].offset\" must be a sideways offset from -3 to 3, got 4")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"offset\": -1.5, \"kind\": \"good\", \"level\": 2 }, { \"distance\": 20.5, \"offset\": 1, \"kind\": \"bad\", \"level\": 1 } ]", "\"gates[1]\" overlaps gates[0]")]
    [InlineData("\"gates\": [ null ]", "\"gates[0]\" is null, not an object")]
    [InlineData("\"gates\": [ { \"distance\": 20, \"kind\": \"good\", \"level\": 2, \"colour\": 1 } ]", "colour")]
    [InlineData("\"bots\": [ { \"distance\": 50, \"level\": 0 } ]", "\"bots[0].level\" must be a power level from 1 to 6, got 0")]
    [InlineData("\"bots\": [ { \"distance\": 50, \"level\": 2, \"grants\": 7 } ]", "\"bots[0].grants\" must be a power level from 1 to 6, got 7")]
    [InlineData("\"racers\": [ { \"offset\": 11 } ]", "\"racers[0].offset\" must be a sideways offset from -10 to 10, got 11")]
    [InlineData("\"racers\": [ { \"speed\": -1 } ]", "\"racers[0].speed\" must be above 0")]
    [InlineData("\"obstacles\": [ { \"kind\": \"Saw\", \"distance\": 30 } ]", "\"obstacles[0].kind\" must be one of Rotating, Blade, hammer, HeadBlade, VarticleBlade, got 'Saw'")]
    [InlineData("\"obstacles\": [ { \"kind\": \"2\", \"distance\": 30 } ]", "\"obstacles[0].kind\" must be one of")]
    [InlineData("\"obstacles\": [ { \"kind\": \"Blade\", \"distance\": 30, \"offset\": 10.5 } ]", "\"obstacles[0].offset\" must be a sideways offset from -10 to 10, got 10.5")]
    [InlineData("\"obstacles\": [ { \"kind\": \"Blade\" } ]", "\"obstacles[0].distance\" must be a distance along the track, above 0 and below its length 100, got nothing")]
    public void A_bad_course_entry_is_refused_naming_the_entry_and_the_field(string fields, string reason)
    {
        // Parse reports a bad entry by throwing, and the message must hold the reason; a part is
        // enough, as some cases give only its beginning.
        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(Level(fields)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_course_is_reported_with_the_file_and_the_level_left_out()
    {
        // This test alone needs files on disk, so it makes its own packed root and deletes it in
        // the finally block even when an assertion fails.
        var root = Directory.CreateTempSubdirectory("blockrush-course-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
            File.WriteAllText(Path.Combine(folder, "01-bad.json"), Level("\"gates\": [ { \"distance\": 20, \"kind\": \"good\", \"level\": 7 } ]"));
            var log = new Log();

            // TryLoad turns the refusal into null and one log line instead of letting the
            // exception out. The line gives the path relative to the root, followed by the same
            // reason that Parse would give.
            Assert.Null(LevelLoader.TryLoad(new PackedFiles(root), "levels/01-bad.json", log));
            Assert.Equal("Level file 'levels/01-bad.json' skipped: \"gates[0].level\" must be a power level from 1 to 6, got 7", Assert.Single(log.Lines).Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_levels_load_with_their_courses()
    {
        var log = new Log();
        var levels = LevelLoader.LoadAll(new PackedFiles(), log);

        // An empty log means that no shipped file was skipped and none drew a warning.
        Assert.Empty(log.Lines);
        Assert.True(levels.Count >= 3);
    }

    [Fact]
    public void Each_shipped_level_has_a_full_course_and_together_they_use_every_obstacle_kind()
    {
        var levels = LevelLoader.LoadAll(new PackedFiles(), new Log());

        foreach (var course in levels.Select(l => l.Course))
        {
            Assert.NotEmpty(course.StoppingPoints);
            Assert.InRange(course.Racers.Count, 1, 3);
            // At least one bot must share its distance with a stronger one, so that the player has
            // a choice of whom to run into.
            Assert.Contains(course.Bots, b => course.Bots.Any(o => o.Distance == b.Distance && o.Level > b.Level));
            // Gates come in pairs side by side that differ in kind or level.
            Assert.All(course.Gates, g => Assert.Contains(course.Gates, o => o.Distance == g.Distance && (o.Kind, o.Level) != (g.Kind, g.Level)));
            // Some obstacle stands on a racing bot's line, where it can make the bot crawl.
            Assert.Contains(course.Obstacles, o => course.Racers.Any(r => r.Offset == o.Offset));
        }

        // Both sides are sorted and the right one is stripped of duplicates, so they match only
        // when each kind in the enum is used by some level.
        Assert.Equal(Enum.GetValues<ObstacleType>().Order(), levels.SelectMany(l => l.Course.Obstacles).Select(o => o.Kind).Distinct().Order());
        // The speeds in loading order must equal the same speeds sorted, so a later level is never
        // slower than an earlier one; equal speeds are fine.
        Assert.Equal(levels.Select(l => l.Course.Speed).Order(), levels.Select(l => l.Course.Speed));
    }

    [Fact]
    public void The_example_of_the_level_folder_notes_is_a_level_that_loads()
    {
        var notes = new PackedFiles().ReadText($"{LevelLoader.Folder}/README.md");
        // The start is moved past the opening fence, so the slice holds just the JSON up to the
        // next closing fence.
        var start = notes.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        var example = notes[start..notes.IndexOf("```", start, StringComparison.Ordinal)];

        var level = LevelFile.Parse(example);

        // The name and gate count make sure that the intended example was cut out of the notes.
        Assert.Equal("Practice Run", level.Name);
        Assert.Equal(2, level.Course.Gates.Count);
    }
}
