using _Game.Managers;
using Blockrush.Autoplay;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace _Game.Tests.Autoplay;

/// <summary>The autoplayer driving the real game through the input state only.</summary>
public sealed class AutoplayerTests
{
    [Fact]
    public void The_autoplayer_buys_and_merges_cubes_then_fights_and_starts_the_run()
    {
        using var world = GameWorld.Launch();
        using var autoplayer = new Autoplayer(LevelLoader.LoadAll(new PackedFiles(), new Log()));
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        var started = false;
        GameManager.OnLevelStart += Started;
        try
        {
            for (var frame = 0; frame < 60 * 60 && !started; frame++)
            {
                autoplayer.BeforeFrame(world.Engine);
                world.Engine.Frame(1f / 60f);
            }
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
