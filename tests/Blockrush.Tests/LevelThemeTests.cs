/*
 * Checks a theme's sky and fog from the JSON text to the lighting of the running scene, and then
 * the themes of the shipped levels. Parsing tests wrap their fields in a minimal level with Level,
 * while scene tests alter a copy of the built-in level and run it through LevelWorld. The last
 * tests read the packed level files through ShippedThemes, so an edit to a level file alone can
 * make them fail.
 */
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>A level's theme colours the scene's sky and fog as well as its ground, road and accent.</summary>
public sealed class LevelThemeTests
{
    /// <summary>
    /// There is no comma at the end, so fields added after these must bring their own leading
    /// comma. An empty text then leaves a valid theme of just three colours.
    /// </summary>
    private const string Colours = """ "ground": "#000000", "track": "#000000", "accent": "#000000" """;

    /// <summary>
    /// With two dollar signs only doubled braces mark an inserted value, so the single ones stay
    /// literal JSON.
    /// </summary>
    private static string Level(string themeFields) =>
        $$"""{ "name": "A", "theme": { {{Colours}}{{themeFields}} }, "track": [[0,0,0],[0,0,40]] }""";

    [Fact]
    public void Sky_and_fog_are_read_from_the_theme()
    {
        var theme = LevelFile.Parse(Level(""", "sky": ["#0b1026", "#2b3560"], "fog": { "color": "#102030", "start": 25, "end": 90 }""")).Theme;

        // The channels all differ, so swapped bytes or a swapped top and bottom would be noticed.
        // The first colour of the list is the top.
        Assert.Equal(new LevelSky(Color.FromBytes(0x0b, 0x10, 0x26), Color.FromBytes(0x2b, 0x35, 0x60)), theme.Sky);
        Assert.Equal(new LevelFog(Color.FromBytes(0x10, 0x20, 0x30), 25f, 90f), theme.Fog);
    }

    [Theory]
    [InlineData(""", "sky": "#808080" """, 0x80, 0x80)]
    [InlineData(""", "sky": ["#808080"] """, 0x80, 0x80)]
    public void One_sky_colour_paints_the_whole_sky(string fields, byte top, byte bottom)
    {
        var sky = LevelFile.Parse(Level(fields)).Theme.Sky!;

        Assert.Equal(Color.FromBytes(top, top, top), sky.Top);
        Assert.Equal(Color.FromBytes(bottom, bottom, bottom), sky.Bottom);
    }

    /// <summary>
    /// A missing sky or fog stays null instead of becoming a default object, so code that reads a
    /// theme has to handle null.
    /// </summary>
    [Fact]
    public void Sky_and_fog_are_optional_and_a_fog_without_distances_takes_the_default_ones()
    {
        Assert.Null(LevelFile.Parse(Level("")).Theme.Sky);
        Assert.Null(LevelFile.Parse(Level("")).Theme.Fog);
        var fog = LevelFile.Parse(Level(""", "fog": { "color": "#ffffff" }""")).Theme.Fog!;
        Assert.Equal((LevelTheme.DefaultFogStart, LevelTheme.DefaultFogEnd), (fog.Start, fog.End));
    }

    /// <summary>
    /// The end is checked after its default is filled in: a start of 150 with no end is refused
    /// with "got 140", a number the level text never contained. Equal distances, such as 50 and 50,
    /// are refused too.
    /// </summary>
    [Theory]
    [InlineData(""", "sky": "blue" """, "\"theme.sky\" must be a colour written #rrggbb, got 'blue'")]
    [InlineData(""", "sky": ["#000000", "#00000"] """, "\"theme.sky[1]\" must be a colour written #rrggbb, got '#00000'")]
    [InlineData(""", "sky": [] """, "\"theme.sky\" must be one colour or a list of two (top and bottom), got a list of 0")]
    [InlineData(""", "sky": ["#000000", "#000000", "#000000"] """, "got a list of 3")]
    [InlineData(""", "sky": 3 """, "\"theme.sky\" must be a text in quotes or a list of them, got 3")]
    [InlineData(""", "sky": ["#000000", 1] """, "\"theme.sky\" must be a text in quotes or a list of them")]
    [InlineData(""", "fog": "#000000" """, "\"theme.fog\" must be an object { … }, got \"#000000\"")]
    [InlineData(""", "fog": { "start": 5 } """, "\"theme.fog.color\" must be a colour written #rrggbb, got nothing")]
    [InlineData(""", "fog": { "color": "#000000", "start": -1 } """, "\"theme.fog.start\" must be from 0 to below 2000, got -1")]
    [InlineData(""", "fog": { "color": "#000000", "start": 50, "end": 50 } """, "\"theme.fog.end\" must be above the start (50) and at most 2000, got 50")]
    [InlineData(""", "fog": { "color": "#000000", "start": 150 } """, "\"theme.fog.end\" must be above the start (150) and at most 2000, got 140")]
    [InlineData(""", "fog": { "color": "#000000", "end": 3000 } """, "got 3000")]
    [InlineData(""", "fog": { "color": "#000000", "density": 1 } """, "\"theme.fog.density\" is not a field of the fog")]
    public void A_bad_sky_or_fog_is_reported_with_its_field(string fields, string reason)
    {
        var error = Assert.Throws<FormatException>(() => LevelFile.Parse(Level(fields)));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_theme_is_reported_at_once()
    {
        // Check gathers the faults in the report, where Parse throws, so one call can show them
        // all.
        var report = new LevelReport();
        LevelFile.Check("""{ "name": "A", "theme": { "ground": "x", "track": "#000000", "accent": "#000000", "sky": ["y"], "fog": { "color": "z", "start": -2 } }, "track": [[0,0,0],[0,0,40]] }""", report);

        // Each message is cut at its first space, which leaves the quoted field name. Comparing
        // the whole list also fixes the order of the faults and rules out extra ones.
        Assert.Equal(["\"theme.ground\"", "\"theme.sky[0]\"", "\"theme.fog.color\"", "\"theme.fog.start\""], report.Errors.Select(e => e[..e.IndexOf(' ', StringComparison.Ordinal)]));
    }

    [Fact]
    public void The_level_scene_draws_under_the_theme_sky_and_fog()
    {
        // The nested "with" expressions make copies, so the shared built-in level keeps its own
        // theme for other tests.
        var level = LevelLoader.BuiltInLevel with
        {
            Theme = LevelLoader.BuiltInLevel.Theme with
            {
                Sky = new LevelSky(new Color(0.05f, 0.05f, 0.2f), new Color(0.2f, 0.2f, 0.4f)),
                Fog = new LevelFog(new Color(0.3f, 0.1f, 0.1f), 20f, 80f),
            },
        };
        using var world = LevelWorld(level);

        var lighting = RenderRegistry.Of(world.Engine).Lighting!;
        Assert.Equal((level.Theme.Sky!.Top, level.Theme.Sky.Bottom), (lighting.SkyTopColor, lighting.SkyBottomColor));
        Assert.Equal((level.Theme.Fog!.Color, 20f, 80f), (lighting.FogColor, lighting.FogStart, lighting.FogEnd));
    }

    [Fact]
    public void A_sky_without_a_fog_fades_the_distance_into_its_horizon_colour()
    {
        var horizon = new Color(0.9f, 0.5f, 0.2f);
        // Only the sky is replaced, so this case relies on the built-in theme having no fog. The
        // black top differs from the orange horizon, which shows that the fog takes the bottom
        // colour.
        var level = LevelLoader.BuiltInLevel with { Theme = LevelLoader.BuiltInLevel.Theme with { Sky = new LevelSky(Color.Black, horizon) } };
        using var world = LevelWorld(level);

        Assert.Equal(horizon, RenderRegistry.Of(world.Engine).Lighting!.FogColor);
    }

    /// <summary>
    /// Stores the setting before Start, so that it is in place from the first frame. The name check
    /// then makes sure the caller inspects the scene of its own level. The caller must dispose the
    /// returned world.
    /// </summary>
    private static TestWorld LevelWorld(LevelFile level)
    {
        var world = new TestWorld(GameScenes.Build([level], debugKeys: false));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        world.Start().RunFrames(2);
        Assert.Equal(level.Name, world.Engine.Scenes.ActiveScene!.Name);
        return world;
    }

    [Fact]
    public void The_shipped_stages_have_at_least_six_distinct_full_themes()
    {
        var themes = ShippedThemes().Select(s => s.Theme).ToList();

        // The count is exact, so adding or removing a level file means changing it here.
        Assert.Equal(12, themes.Count);
        Assert.All(themes, t => Assert.True(t.Sky is not null && t.Fog is not null, "every stage sets its sky and fog"));
        Assert.True(themes.Distinct().Count() >= 6);
        // Themes can differ in the ground alone, so skies and fogs are counted separately as well.
        Assert.True(themes.Select(t => t.Sky).Distinct().Count() >= 6);
        Assert.True(themes.Select(t => t.Fog).Distinct().Count() >= 6);
    }

    [Fact]
    public void On_every_shipped_stage_the_lit_road_stands_apart_from_the_lit_ground()
    {
        // The sun and the ambient light add up to more than 1 on a face turned up, so pale colours all come
        // out white: the contrast that counts is that of the colours as drawn.
        var light = new SceneLighting();
        // The light direction points away from the sun, so a face turned up receives minus its Y:
        // straight down, -1, gives 1. Light from below is held at 0.
        var sun = MathF.Max(0f, -light.LightDirection.Y);
        // Capping at 1 is what can erase a contrast: under a total light of 1.3, channels of 0.8
        // and 0.9 both end at 1.
        Color Lit(Color c) => new(
            MathF.Min(1f, c.R * (light.AmbientColor.R + (light.LightColor.R * sun))),
            MathF.Min(1f, c.G * (light.AmbientColor.G + (light.LightColor.G * sun))),
            MathF.Min(1f, c.B * (light.AmbientColor.B + (light.LightColor.B * sun))));

        // Faint stages are collected as text, so one failure names them all with their ratios.
        var faint = ShippedThemes()
            .Select(s => (s.Name, Contrast: ContrastRatio(Lit(s.Theme.Track), Lit(s.Theme.Ground))))
            .Where(s => s.Contrast < MinRoadContrast)
            .Select(s => $"{s.Name}: road against ground {s.Contrast:0.00} : 1 as drawn");
        Assert.Empty(faint);
    }

    /// <summary>
    /// A road of luminance 0.5 passes against a darker ground of up to about 0.317, from 0.55 / 1.5
    /// - 0.05.
    /// </summary>
    private const float MinRoadContrast = 1.5f;

    /// <summary>
    /// Sorted because GetFiles promises no order. Parsing happens while the result is enumerated,
    /// so a broken level file throws inside the test that reads it.
    /// </summary>
    private static IEnumerable<(string Name, LevelTheme Theme)> ShippedThemes() =>
        Directory.GetFiles(Path.Combine(new PackedFiles().Root, LevelLoader.Folder), "*.json").Order(StringComparer.Ordinal)
            .Select(path => LevelFile.Parse(File.ReadAllText(path)))
            .Select(level => (level.Name, level.Theme));

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05: 1 for equal colours, 21 for black on white.</summary>
    private static float ContrastRatio(Color a, Color b)
    {
        // Turns an sRGB channel into linear light, as luminance needs: 0.5 becomes about 0.214.
        // The darkest values use the straight part of the curve.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
        var (x, y) = (Luminance(a), Luminance(b));
        // Taking the larger over the smaller makes the order of the arguments irrelevant, and the
        // added 0.05 keeps a black colour from dividing by zero.
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }
}
