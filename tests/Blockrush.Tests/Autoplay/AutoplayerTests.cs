using _Game.Helpers;
using _Game.Managers;
using Blockrush.Scenes;

namespace Blockrush.Tests.Autoplay;

/// <summary>The autoplayer driving the real game through the input state only.</summary>
public sealed class AutoplayerTests
{
    [Fact]
    public void The_autoplayer_buys_and_merges_cubes_then_fights_and_starts_the_run()
    {
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;
        var started = false;
        GameManager.OnLevelStart += Started;
        try
        {
            game.PlayUntil(() => started, 60 * 60);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
        }

        Assert.True(started);
        // 400 starting coins buy four cubes, which merge into two 2s and then one 3.
        Assert.Equal(0, world.Engine.Settings.GetInt(SettingsKeys.COINS));
        Assert.Equal(3, world.Engine.Settings.GetInt(SettingsKeys.NUMBER));
        Assert.False(world.Find(MergePanelBuilder.PanelName).ActiveSelf);

        void Started() => started = true;
    }

    [Fact]
    public void On_a_board_whose_cubes_cost_nothing_the_autoplayer_stops_buying_and_fights()
    {
        using var level = new EditedLevel(("\"speed\": 5,", "\"speed\": 5, \"mergeSpendsCoins\": false,"));
        using var game = AutoplayWorld.AtLevel(1, level.Files);

        Assert.True(StartsTheRun(game, () => { }));
        Assert.Equal(400, game.World.Engine.Settings.GetInt(SettingsKeys.COINS));
    }

    [Fact]
    public void When_its_drags_merge_nothing_the_autoplayer_gives_up_after_a_few_and_fights()
    {
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;

        // The cubes take no pointer: every drag is lost.
        Assert.True(StartsTheRun(game, () =>
        {
            foreach (var cube in world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<CubeDragAndDrop>()).OfType<CubeDragAndDrop>())
            {
                cube.Enabled = false;
            }
        }));
        Assert.False(world.Engine.Settings.HasKey(SettingsKeys.NUMBER));
    }

    /// <summary>Plays up to a minute of game time, doing <paramref name="beforeEachFrame"/> before each frame; true once the run has started.</summary>
    private static bool StartsTheRun(AutoplayWorld game, Action beforeEachFrame)
    {
        var started = false;
        GameManager.OnLevelStart += Started;
        try
        {
            game.PlayUntil(
                () =>
                {
                    beforeEachFrame();
                    return started;
                },
                60 * 60);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
        }

        return started;

        void Started() => started = true;
    }
}
