/*
 * Builds a full level scene from a small level text and compares label heights with the
 * characters' own heights. On a track at height 10, a label placed from the ground plane would end
 * up 10 units too low, which a flat track would not reveal.
 */
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Power;

/// <summary>The level labels over the player and a fight bot in a level scene whose track runs high above the ground plane.</summary>
public sealed class RaisedTrackLabelTests
{
    /// <summary>
    /// All three track points lie at height 10, and the only bot has level 2, so it can be found as
    /// the single object with a BotType.
    /// </summary>
    private const string RaisedLevel = """
        { "name": "Raised", "theme": { "ground": "#5fa857", "track": "#f2ead9", "accent": "#f08c33" },
          "track": [[0, 10, 0], [0, 10, 60], [0, 10, 100]],
          "bots": [ { "distance": 30, "level": 2 } ] }
        """;

    [Fact]
    public void The_labels_stand_over_their_characters_at_every_level()
    {
        var level = LevelFile.Parse(RaisedLevel);
        using var world = new TestWorld([new SceneDefinition("Raised", scene => LevelScene.Build(scene, level, stage: 1, stageCount: 1, debugKeys: false))]).Start();
        world.RunFrames(2);
        var rig = PlayerRig.Find(world.Find(PlayerRig.ROOT));
        var heights = PlayerRig.LabelHeights(rig.Orientation.GetComponent<Scale>()!.scaleIncreaseFactor);
        var runnerY = rig.Runner.Transform.Position.Y;
        Assert.Equal(10f, runnerY, 3);

        Assert.Equal(runnerY + PlayerRig.LabelHeights()[0], rig.LevelLabelAnchor.Transform.Position.Y, 3);
        GoodGate.RaiseGoodGate(3);
        world.RunFrames(1);
        // Level 3 uses the third entry, at index 2, and the heights that include the scale factor.
        Assert.Equal(runnerY + heights[2], rig.LevelLabelAnchor.Transform.Position.Y, 3);

        var bot = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.GetComponent<BotType>() is not null);
        var botLabel = bot.GetComponentInChildren<BotLevelUI>()!.Transform;
        // The bot's level 2 maps to index 1, and its label uses the heights without the scale
        // factor.
        Assert.Equal(bot.Transform.Position.Y + PlayerRig.LabelHeights()[1], botLabel.Position.Y, 3);
    }
}
