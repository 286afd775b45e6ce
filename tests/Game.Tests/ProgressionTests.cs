/*
 * Checks how the stored settings decide which scene a launch opens and which level comes next.
 * Scenes builds the list: index 0 holds the initializer, index 1 the splash, and the levels start
 * at index 2. Settings that describe an earlier launch must be written before Start, because the
 * initializer acts on them in the first frame. LaunchedAt wraps that sequence for tests that begin
 * inside a level.
 */
using _Game.Helpers;
using _Game.Managers;
using _Game.Persistent;
using _Tools.Tests;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Scenes;

namespace _Game.Tests;

/// <summary>Start-up and level progression on a plain scene list: start-up, a stand-in splash, and level scenes with the managers.</summary>
public sealed class ProgressionTests
{
    [Fact]
    public void The_first_launch_records_the_counts_and_goes_to_the_splash()
    {
        using var world = new TestWorld(Scenes(levels: 3)).Start();
        world.RunFrames(1);

        Assert.Equal((int)SceneIndex.SPLASH, world.ActiveScene);
        var settings = world.Engine.Settings;
        // Three levels plus the start-up and splash scenes make 5, and the first level has index
        // 2. No last played index may be written yet, as no level has been played.
        Assert.Equal(5, settings.GetInt(SettingsKeys.TOTAL_SCENE_COUNT));
        Assert.Equal(2, settings.GetInt(SettingsKeys.FIRST_LEVEL_SCENE_INDEX));
        Assert.Equal(1, settings.GetInt(SettingsKeys.FIRST_TIME_PLAYING));
        Assert.False(settings.HasKey(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
    }

    /// <summary>
    /// With three levels the valid indices are 2 to 4. 3 and 4 pass unchanged, while 9, 1, -2 and
    /// int.MinValue are replaced by 2 and stored that way. With nothing stored, level 2 opens and
    /// the key stays absent.
    /// </summary>
    [Theory]
    [InlineData(null, 2, null)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(9, 2, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(-2, 2, 2)]
    [InlineData(int.MinValue, 2, 2)]
    public void A_later_launch_goes_straight_to_the_due_level_and_stores_a_corrected_index(int? stored, int expected, int? storedAfter)
    {
        using var world = new TestWorld(Scenes(levels: 3));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        if (stored is { } index)
        {
            world.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, index);
        }

        world.Start().RunFrames(1);

        Assert.Equal(expected, world.ActiveScene);
        // HasKey tells a missing key apart from a default that GetInt might return for it.
        Assert.Equal(storedAfter, world.Engine.Settings.HasKey(SettingsKeys.LAST_PLAYED_SCENE_INDEX) ? world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX) : null);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_launch_with_an_index_before_the_levels_plays_the_first_and_its_completion_leads_to_the_second(int stored)
    {
        using var world = new TestWorld(Scenes(levels: 3));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        world.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, stored);
        world.Start().RunFrames(1);

        GameManager.Instance!.LevelComplete();
        // Read with no frame in between, so LevelComplete must store the next index before it
        // returns. The launch corrected the stored index to 2, hence 3; counting on from the
        // uncorrected value would give -1, 0 or 1.
        var next = world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX);
        world.Engine.Scenes.Load(next);
        world.RunFrames(2);

        Assert.Equal(3, next);
        Assert.Equal(3, world.ActiveScene);
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Normally the stored index plus one: 8 gives 9. Past the last scene it wraps to the first
    /// level, so 9 and 12 give 2, and values below the levels also give 2. With nothing stored the
    /// result is 3, as if 2 had been played.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 9)]
    [InlineData(10, 9, 2)]
    [InlineData(10, 12, 2)]
    [InlineData(10, -2, 2)]
    [InlineData(10, int.MinValue, 2)]
    [InlineData(10, 1, 2)]
    [InlineData(5, null, 3)]
    public void The_next_level_follows_the_stored_one_and_wraps_after_the_last_scene(int totalScenes, int? stored, int expected)
    {
        using var world = new TestWorld(Scenes(levels: totalScenes - 2));
        var settings = world.Engine.Settings;
        // LoadNow opens a level without the initializer having run, so the test writes the counts
        // that it would have recorded.
        settings.SetInt(SettingsKeys.TOTAL_SCENE_COUNT, totalScenes);
        settings.SetInt(SettingsKeys.FIRST_LEVEL_SCENE_INDEX, 2);
        settings.SetInt(SettingsKeys.IN_GAME_LEVEL_COUNT, 4);
        if (stored is { } index)
        {
            settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, index);
        }

        world.Engine.Scenes.LoadNow(2);

        // This call is more than a query: it stores the index it returns and raises the level
        // count from 4 to 5, so it is made just once.
        Assert.Equal(expected, LevelManager.Instance!.GetNextSceneIndex());
        Assert.Equal(expected, settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
        Assert.Equal(5, settings.GetInt(SettingsKeys.IN_GAME_LEVEL_COUNT));
    }

    [Fact]
    public void Without_a_UI_manager_the_level_end_is_reported_and_nothing_loads()
    {
        using var world = LaunchedAt(level: 2, levels: 3);
        world.Engine.Destroy(UIManager.Instance!);
        world.RunFrames(1);
        var raised = 0;
        GameManager.OnLevelComplete += Count;
        try
        {
            GameManager.Instance!.LevelComplete();
            // Leaves ample time for a delayed load. The next index, 3, is stored all the same, but
            // scene 2 stays active.
            world.RunSeconds(4f);

            Assert.Equal(1, raised);
            Assert.True(world.WasReported(LogLevel.Warning, "No instance of UIManager found!"));
            Assert.Equal(3, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
            Assert.Equal(2, world.ActiveScene);
        }
        finally
        {
            // The event is static, so the handler must go even when an assertion fails, or it
            // would keep counting during other tests.
            GameManager.OnLevelComplete -= Count;
        }

        void Count() => raised++;
    }

    /// <summary>Scene 0 with the initializer, a stand-in splash, then level scenes holding the managers.</summary>
    internal static List<SceneDefinition> Scenes(int levels)
    {
        // The two extra scenes are the start-up and the splash. The initializer's count has to
        // match the length of the list, as the range of valid levels follows from it.
        var total = levels + 2;
        var list = new List<SceneDefinition>
        {
            new("Start-up", scene => scene.Create("Initializer").AddComponent<Initializer>()._totalSceneCount = total),
            new("Splash", _ => { }),
        };
        for (var i = 0; i < levels; i++)
        {
            // Level names count from one while scene indices start at 2, so "Level 1" is scene 2.
            // Each level creates its own managers.
            list.Add(new SceneDefinition($"Level {i + 1}", scene =>
            {
                var managers = scene.Create("Managers");
                managers.AddComponent<GameManager>();
                managers.AddComponent<LevelManager>();
                managers.AddComponent<UIManager>();
            }));
        }

        return list;
    }

    /// <summary>A launch after the first, continuing at <paramref name="level"/>.</summary>
    internal static TestWorld LaunchedAt(int level, int levels)
    {
        // The level must lie between 2 and levels + 1; the launch would correct anything else to 2
        // and the assertion below would fail. The caller owns the running world and disposes it.
        var world = new TestWorld(Scenes(levels));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        world.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, level);
        world.Start().RunFrames(1);
        Assert.Equal(level, world.ActiveScene);
        return world;
    }
}
