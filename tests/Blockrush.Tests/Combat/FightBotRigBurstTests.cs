/*
 * Builds a fight bot rig, wires the bot components to it by hand, and breaks it by calling the
 * bot's own methods directly, with no runner or collision. It then checks part by part which
 * pieces of the shown model are hidden and which stay.
 */
using Blockrush.Characters;
using Blockrush.Tests.Characters;
using Tarvik;

namespace Blockrush.Tests.Combat;

/// <summary>Regression: on the real fight-bot rig the named parts lie below the shown body model, not on the bot.</summary>
public sealed class FightBotRigBurstTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void A_beaten_bot_hides_the_broken_parts_of_its_shown_model_and_leaves_the_rest(int level, bool kick)
    {
        FightBotRig? rig = null;
        using var world = CharacterFixture.World(builder =>
        {
            rig = FightBotRig.Build(builder);
            var type = rig.Root.AddComponent<BotType>();
            type.meshes = [.. rig.Body.ModelObjects];
            type.selectedLevel = (Level)level;
            // Bursts, like the models, are indexed from 0, so level 4 takes entry 3.
            var bursts = rig.Body.Bursts[level - 1];
            var bot = rig.Root.AddComponent<Bot>();
            bot._explodableHeadParts = bursts.Head;
            bot._explodableParts = bursts.Body;
            return [rig.Root];
        });
        world.RunFrames(1);
        var bot = rig!.Root.GetComponent<Bot>()!;
        var model = rig.Models[level - 1];

        if (kick)
        {
            bot.ExplodeBody();
        }
        else
        {
            bot.DisableHeadPlayAnim();
        }

        // A kick breaks the whole upper body, a punch only the head and hat. After a kick the list
        // of remaining upper parts is therefore empty, and the legs and root carry the check.
        var broken = kick ? model.UpperBody : [model.Head, model.Hat];
        Assert.All(broken, part => Assert.False(part.ActiveSelf, part.Name));
        Assert.All(model.UpperBody.Except(broken), part => Assert.True(part.ActiveSelf, part.Name));
        Assert.All(model.Legs, part => Assert.True(part.ActiveSelf, part.Name));
        Assert.True(model.Root.ActiveSelf);
    }
}
