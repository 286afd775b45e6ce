/*
 * Plays the game through its real scenes, from start-up and splash to levels, their end panels and
 * the next or repeated level. Tests launch at the start or directly at a level, trigger events
 * through the game manager, taps or debug keys, and then read scene index, panels and stored
 * settings. Delays are checked by looking just before and just after they should end. Where
 * settings must survive a launch, or start out broken, the test owns a folder and deletes it at
 * the end.
 */
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Input;
using Blockrush.Engine.UI;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>The whole flow of the game through its real scenes: start-up, splash, levels and their panels.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void The_first_launch_goes_from_start_up_through_the_splash_to_the_first_level()
    {
        using var world = GameWorld.Launch();
        Assert.Equal((int)SceneIndex.LOADING, world.ActiveScene);
        world.RunFrames(1);
        Assert.Equal((int)SceneIndex.SPLASH, world.ActiveScene);

        // The checks at 2.9 and 3.1 seconds put the change of scene between them, with the loading
        // bar almost full just before it.
        world.RunSeconds(2.9f);
        Assert.Equal((int)SceneIndex.SPLASH, world.ActiveScene);
        Assert.InRange(world.Find("Loading Fill").GetComponent<Image>()!.FillAmount, 0.95f, 1f);

        world.RunSeconds(0.2f);
        Assert.Equal((int)SceneIndex.GAME, world.ActiveScene);
        var gameManager = GameManager.Instance;
        world.RunSeconds(1f);
        // The same manager a second later shows that the level was not loaded again in the
        // meantime.
        Assert.Same(gameManager, GameManager.Instance);

        var settings = world.Engine.Settings;
        // Spelt out, not taken from the key constants: these are the names in players' saved files.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["Coins"] = 400,
                ["FirstLevelSceneIndex"] = 2,
                ["FirstTime"] = 1,
                ["FirstTimePlaying"] = 1,
                ["TotalSceneCount"] = GameWorld.SceneCount,
            },
            settings.Values);
        Assert.Equal("400", world.Find("Coin Count").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_first_coins_are_granted_with_a_punch_and_later_launches_show_the_stored_total_still()
    {
        var folder = TestWorld.NewFolder();
        try
        {
            // Disposed before the second launch, which then starts from the folder the first one
            // leaves behind.
            using (var first = GameWorld.Launch(folder))
            {
                first.RunUntil(() => first.ActiveScene == 2);
                first.RunFrames(5);
                // Five frames into the level the punch is under way, so the scale is off 1; after
                // 0.4 seconds more it has settled.
                Assert.NotEqual(1f, first.Scale("Coin Counter").X);
                first.RunSeconds(0.4f);
                Assert.Equal(1f, first.Scale("Coin Counter").X, 1e-4f);
                // Neither value is one the game would reach by itself here, so seeing them in the
                // second launch proves they came from storage.
                first.Engine.Settings.SetInt(SettingsKeys.COINS, 730);
                first.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, 3);
            }

            using var second = GameWorld.Launch(folder);
            second.RunFrames(1);
            // With a level stored, one frame leads from start-up to that level, without the
            // splash.
            Assert.Equal(3, second.ActiveScene);
            second.RunFrames(5);
            Assert.Equal("730", second.Find("Coin Count").GetComponent<TextLabel>()!.Text);
            // Compared exactly, at the same frame as in the first launch, since no punch may be
            // running.
            Assert.Equal(1f, second.Scale("Coin Counter").X);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Completing_the_last_level_stores_the_first_one_at_once_shows_the_reward_after_three_seconds_and_its_button_loads_it()
    {
        // Scene indices count from 0, so the last level is one below the scene count.
        using var world = GameWorld.LaunchedAt(level: GameWorld.SceneCount - 1);
        var group = world.Find("Complete Group");
        Assert.False(group.ActiveSelf);

        GameManager.Instance!.LevelComplete();
        // Read before any time has run: the next level is stored at completion, not when the panel
        // or its button comes. After the last level it wraps round to index 2, the first.
        Assert.Equal(2, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
        Assert.Equal(2, world.Engine.Settings.GetInt(SettingsKeys.IN_GAME_LEVEL_COUNT));

        world.RunSeconds(2.95f);
        Assert.False(group.ActiveSelf);
        world.RunSeconds(0.1f);
        Assert.True(group.ActiveSelf);
        // The 400 coins of the first launch plus a reward of 50.
        Assert.Equal(450, world.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.Equal("450", world.Find("Coin Total").GetComponent<TextLabel>()!.Text);
        Assert.Equal("450", world.Find("Coin Count").GetComponent<TextLabel>()!.Text);

        world.Tap(world.Find(LevelCanvas.NextButtonName));
        Assert.Equal(2, world.ActiveScene);
        Assert.False(world.Find("Complete Group").ActiveSelf);
    }

    [Fact]
    public void A_stored_level_before_the_first_is_corrected_and_the_next_button_leads_on_without_errors()
    {
        // Writes the settings before the game starts, so start-up finds a returning player with an
        // impossible level.
        using var world = GameWorld.Launch(beforeStart: w =>
        {
            w.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
            w.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, -2);
        });
        world.RunFrames(2);
        Assert.Equal(2, world.ActiveScene);
        // The stored value is corrected as well as the scene, so that completing this level leads
        // to 3 and not on from -2.
        Assert.Equal(2, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));

        GameManager.Instance!.LevelComplete();
        world.RunSeconds(3.1f);
        world.Tap(world.Find(LevelCanvas.NextButtonName));

        Assert.Equal(3, world.ActiveScene);
        Assert.Equal(3, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level == Blockrush.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_coin_total_stops_at_the_largest_count_instead_of_turning_negative()
    {
        using var world = GameWorld.LaunchedAt(level: 2);
        // Leaves room for 20 coins where the reward is 50. Plain addition would wrap round to
        // -2147483619, so the total has to stop at the maximum.
        world.Engine.Settings.SetInt(SettingsKeys.COINS, int.MaxValue - 20);
        CurrencySlot.Instance!.UpdateCoins();

        GameManager.Instance!.LevelComplete();
        world.RunSeconds(3.1f);

        Assert.Equal(int.MaxValue, world.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.Equal("2147483647", world.Find("Coin Count").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_failure_leaves_the_keys_alone_shows_the_fail_panel_after_a_second_and_its_button_replays_the_level()
    {
        using var world = GameWorld.LaunchedAt(level: 3);
        // A copy, because the live settings would be compared with themselves at the end.
        var keys = world.Engine.Settings.Values.ToDictionary();
        var group = world.Find("Fail Group");
        var manager = GameManager.Instance;

        GameManager.Instance!.LevelFail();
        world.RunSeconds(0.95f);
        Assert.False(group.ActiveSelf);
        world.RunSeconds(0.1f);
        Assert.True(group.ActiveSelf);

        world.Tap(world.Find(LevelCanvas.RetryButtonName));
        Assert.Equal(3, world.ActiveScene);
        // The scene index is the same before and after the tap, so a new manager is the evidence
        // that the level was really loaded again.
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(keys, world.Engine.Settings.Values.ToDictionary());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_ends_once_whatever_ends_it_again(bool completedFirst)
    {
        using var world = GameWorld.LaunchedAt(level: 2);
        var (completions, failures) = (0, 0);
        // These events are static and outlive the world, so the handlers have to come off in the
        // finally block even when an assert fails.
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        try
        {
            var manager = GameManager.Instance!;
            // A second stronger bot in the same stride, or a racing bot over a finish already crossed.
            if (completedFirst)
            {
                manager.LevelComplete();
                manager.LevelFail();
                manager.LevelComplete();
            }
            else
            {
                manager.LevelFail();
                manager.LevelFail();
                manager.LevelComplete();
            }

            // Long enough for both the one-second fail panel and the three-second reward, so a
            // second ending would have shown its panel by now.
            world.RunSeconds(3.1f);
            Assert.Equal(completedFirst ? (1, 0) : (0, 1), (completions, failures));
            Assert.Equal((completedFirst, !completedFirst), (world.Find("Complete Group").ActiveSelf, world.Find("Fail Group").ActiveSelf));
            // A failure stores no level, so the key may be missing; the default of 2 then stands
            // for the level being played.
            Assert.Equal(completedFirst ? 3 : 2, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, 2));
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
        }

        void Completed() => completions++;
        void Failed() => failures++;
    }

    [Fact]
    public void The_start_panel_waits_for_the_end_of_the_merge_phase_and_starts_the_run_on_a_tap()
    {
        using var world = GameWorld.LaunchedAt(level: 2);
        var panel = world.Find("Start Panel");
        var starts = 0;
        GameManager.OnLevelStart += Count;
        try
        {
            // At level load the merge phase is still on, so the panel must be hidden until
            // MergeEnd shows it.
            Assert.False(panel.ActiveSelf);

            GameManager.Instance!.MergeEnd();
            Assert.True(panel.ActiveSelf);

            world.Tap(panel);
            // Counts the events, so a tap that started the run twice would fail too.
            Assert.Equal(1, starts);
            Assert.False(panel.ActiveSelf);
        }
        finally
        {
            GameManager.OnLevelStart -= Count;
        }

        void Count() => starts++;
    }

    /// <summary>
    /// The first case presses the same keys with the switch off and expects nothing to happen; the
    /// other two swap which ending comes first.
    /// </summary>
    [Theory]
    [InlineData(false, Key.F2, Key.F3)]
    [InlineData(true, Key.F2, Key.F3)]
    [InlineData(true, Key.F3, Key.F2)]
    public void Debug_keys_reach_the_level_end_flows_only_when_switched_on_and_end_a_level_once(bool debugKeys, Key end, Key other)
    {
        using var world = GameWorld.LaunchedAt(level: 2, debugKeys);

        // F4 ends the merge phase as the Fight! button does: the start panel shows and the view turns perspective.
        world.Press(Key.F4);
        Assert.Equal(debugKeys, world.Find("Start Panel").ActiveSelf);
        Assert.Equal(debugKeys, !world.Engine.MainCamera!.Orthographic);

        world.Press(end);
        // The repeat and then the opposite key both arrive after the level has ended, and neither
        // may count.
        world.Press(end);
        world.Press(other);
        world.RunSeconds(3.1f);

        var completed = debugKeys && end == Key.F2;
        var failed = debugKeys && end == Key.F3;
        Assert.Equal((completed, failed), (world.Find("Complete Group").ActiveSelf, world.Find("Fail Group").ActiveSelf));
        Assert.Equal(completed ? 3 : 2, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, 2));
        // One reward makes 450; a repeated completion that paid again would show as 500.
        Assert.Equal(completed ? 450 : 400, world.Engine.Settings.GetInt(SettingsKeys.COINS));
    }

    /// <summary>
    /// Both endings are tried from the merge panel and from the start panel, the two that could be
    /// left open beneath the end panel.
    /// </summary>
    [Theory]
    [InlineData(Key.F2, false)]
    [InlineData(Key.F3, false)]
    [InlineData(Key.F2, true)]
    [InlineData(Key.F3, true)]
    public void A_level_ended_by_a_debug_key_before_the_run_shows_only_its_end_panel(Key end, bool mergeEnded)
    {
        using var world = GameWorld.LaunchedAt(level: 2, debugKeys: true);
        if (mergeEnded)
        {
            world.Press(Key.F4);
        }

        world.Press(end);
        // A merge phase ended after the level cannot bring the start panel back.
        world.Press(Key.F4);
        world.RunSeconds(3.1f);

        // Looks at the whole hierarchy, so a panel also counts as hidden when one of its parents
        // is switched off.
        Assert.False(world.Find(MergePanelBuilder.PanelName).ActiveInHierarchy);
        Assert.False(world.Find(LevelCanvas.StartPanelName).ActiveInHierarchy);
        Assert.Equal((end == Key.F2, end == Key.F3), (world.Find("Complete Group").ActiveSelf, world.Find("Fail Group").ActiveSelf));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off before its closing brace, complete JSON whose values
    /// have the wrong types, and text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "FirstTimePlaying": "yes", "Coins": 12""")]
    [InlineData("""{ "FirstTimePlaying": "yes", "LastPlayedSceneIndex": 3.5, "Coins": [1] }""")]
    [InlineData("\u0000\u0001 not settings")]
    public void A_corrupt_settings_file_is_moved_aside_and_the_game_starts_from_defaults(string contents)
    {
        var folder = TestWorld.NewFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), contents);

            // Declared inside the try, so the world is disposed before the finally block deletes
            // its folder.
            using var world = GameWorld.Launch(folder);
            world.RunFrames(1);

            // The splash is where a first launch goes, so reaching it shows that nothing from the
            // damaged file was taken as a stored level.
            Assert.Equal((int)SceneIndex.SPLASH, world.ActiveScene);
            Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
