/*
 * Checks that the game moves on when a level's scene cannot be built. Good and Broken copy the
 * built-in level under a new name and source, and Broken gives it two equal track points, which
 * leave the path no direction. Each test hands a list of them to GameScenes.Build and reads the
 * active scene, the stored progress and the log. The first level sits at scene index 2, so "a",
 * "b" and "c" are scenes 2, 3 and 4.
 */
using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Diagnostics;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>A level whose scene fails to build is reported with its file and skipped for the next one, as a bad file is.</summary>
public sealed class BrokenLevelSceneTests
{
    private static LevelFile Good(string name) => LevelLoader.BuiltInLevel with { Name = name, Source = $"levels/{name}.json" };

    // The level's checks refuse such a track; built without them, its path cannot be made.
    private static LevelFile Broken(string name) => Good(name) with { Track = [new Vector3(1, 0, 1), new Vector3(1, 0, 1)] };

    [Fact]
    public void The_next_level_plays_instead_and_the_stored_progress_moves_past_the_broken_one()
    {
        using var world = new TestWorld(GameScenes.Build([Good("a"), Broken("b"), Good("c")], debugKeys: false));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
        // Stored before Start so that the opening scene finds it: index 3 is the broken "b", and
        // play must land on 4, "c".
        world.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, 3);

        world.Start().RunFrames(2);

        Assert.Equal(4, world.ActiveScene);
        Assert.Equal("c", world.Engine.Scenes.ActiveScene!.Name);
        Assert.Equal(4, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
        var error = Assert.Single(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Level file 'levels/b.json' skipped: its scene failed to build (", error.Message, StringComparison.Ordinal);
        Assert.Contains(world.Engine.Scenes.ActiveScene.AllObjects(), o => o.Name == TrackScenery.FinishName);
    }

    [Fact]
    public void After_the_last_level_the_first_one_plays_and_a_second_visit_reports_nothing_new()
    {
        using var world = new TestWorld(GameScenes.Build([Good("a"), Broken("b")], debugKeys: false)).Start();
        world.RunFrames(1);

        // Each visit to scene 3 must fall back to scene 2, as nothing follows "b". The single
        // error checked afterwards shows that the second visit logs nothing more.
        for (var visit = 0; visit < 2; visit++)
        {
            world.Engine.Scenes.Load(3);
            world.RunFrames(1);
            Assert.Equal(2, world.ActiveScene);
        }

        Assert.Single(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void When_no_level_builds_the_built_in_level_is_played()
    {
        using var world = new TestWorld(GameScenes.Build([Broken("a"), Broken("b")], debugKeys: false));
        world.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);

        world.Start().RunFrames(2);

        Assert.Equal(2, world.Engine.Log.Lines.Count(l => l.Level == LogLevel.Error));
        var scene = world.Engine.Scenes.ActiveScene!;
        Assert.Contains(scene.AllObjects(), o => o.Name == TrackScenery.FinishName);
        // The finish object alone would fit any level that was built; the label with the built-in
        // level's name tells which one is playing.
        Assert.Contains(scene.AllObjects(), o => o.GetComponent<Blockrush.Engine.UI.TextLabel>()?.Text == LevelLoader.BuiltInLevel.Name);
    }
}
