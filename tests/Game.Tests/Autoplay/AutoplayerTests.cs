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
    public void The_autoplayer_taps_the_start_panel_away_through_the_pointer()
    {
        using var world = GameWorld.Launch();
        using var autoplayer = new Autoplayer(LevelLoader.LoadAll(new PackedFiles(), new Log()));
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        world.RunFrames(1);
        var startPanel = world.Find(LevelCanvas.StartPanelName);
        startPanel.SetActive(true);
        var pressed = false;

        for (var frame = 0; frame < 120 && startPanel.ActiveSelf; frame++)
        {
            autoplayer.BeforeFrame(world.Engine);
            pressed |= world.Engine.Input.PointerHeld;
            world.Engine.Frame(1f / 60f);
        }

        Assert.True(pressed);
        Assert.False(startPanel.ActiveSelf);
    }
}
