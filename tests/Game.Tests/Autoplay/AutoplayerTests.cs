using _Game.Managers;
using Blockrush.Scenes;

namespace _Game.Tests.Autoplay;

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
        Assert.Equal(0, world.Engine.Settings.GetInt(CurrencySlot.COINS));
        Assert.Equal(3, world.Engine.Settings.GetInt(CubeDragAndDrop.NUMBER));
        Assert.False(world.Find(MergePanelBuilder.PanelName).ActiveSelf);

        void Started() => started = true;
    }
}
