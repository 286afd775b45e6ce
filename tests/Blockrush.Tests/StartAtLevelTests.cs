/*
 * Drives GameScenes.StartAtLevel on a freshly launched world, once with a valid level and once
 * just past each end of the 1 to 12 range, and reads the outcome from the active scene, the error
 * text and the saved settings.
 */
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>Starting a chosen level straight after start-up, as <c>--level K</c> does.</summary>
public sealed class StartAtLevelTests
{
    [Fact]
    public void A_chosen_level_replaces_the_splash_and_completing_it_moves_on_from_there()
    {
        using var world = GameWorld.Launch();

        Assert.True(GameScenes.StartAtLevel(world.Engine, 2, out var error));
        Assert.Null(error);
        world.RunFrames(2);

        // Scene indices run one ahead of level numbers: level 2 is scene 3, and completing it
        // saves 4.
        Assert.Equal(3, world.ActiveScene);
        GameManager.Instance!.LevelComplete();
        Assert.Equal(4, world.Engine.Settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void A_level_outside_the_list_is_refused_and_nothing_is_loaded(int level)
    {
        using var world = GameWorld.Launch();

        Assert.False(GameScenes.StartAtLevel(world.Engine, level, out var error));
        Assert.Equal($"--level {level}: there are 12 levels, numbered from 1.", error);
        Assert.False(world.Engine.Settings.HasKey(SettingsKeys.LAST_PLAYED_SCENE_INDEX));
    }
}
