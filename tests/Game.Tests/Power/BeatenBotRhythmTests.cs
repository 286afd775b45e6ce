/*
 * Follows what happens after the runner beats a bot: the label hides, the character squashes and
 * grows, the pop-up appears, and the granted level is announced at the end. FeedbackRig supplies
 * the components, RunnerController.RaiseCollision starts the sequence without a real collision,
 * and the tests step through simulated time to sample it.
 */
using System.Numerics;
using _Game.Controllers;
using _Tools.Tests;
using Tarvik;

namespace _Game.Tests.Power;

public sealed class BeatenBotRhythmTests
{
    [Fact]
    public void A_beaten_bot_without_upgrade_hides_the_label_squashes_re_shows_the_body_and_brings_the_label_back()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);
        // Puts the character on the third body first. The 2.2 s let the gate's own hiding of the
        // label run out, so the next hiding is the bot's.
        GoodGate.RaiseGoodGate(3);
        world.RunSeconds(2.2f);
        Assert.True(rig.LabelShown);

        RunnerController.RaiseCollision((int)PlayerLevel.NoUpgrade);
        Assert.False(rig.LabelShown);
        // Counted from the collision, the samples fall at 0.95 s (still unscaled), 1.25 s (wider
        // and flatter), 1.52 s (pop-up shown), 2.07 s (label still hidden) and 2.17 s (label
        // back).
        world.RunSeconds(0.95f);
        Assert.Equal(Vector3.One, rig.Character.Transform.LocalScale);
        world.RunSeconds(0.3f);
        var squashing = rig.Character.Transform.LocalScale;
        Assert.True(squashing.X > 1.02f && squashing.Y < 0.98f, $"squash under way: {squashing}");
        Assert.False(rig.PopUp.ActiveSelf);

        world.RunSeconds(0.27f);
        Assert.True(rig.PopUp.ActiveSelf);
        Assert.Equal("+ Level", rig.PopUpText.Text);
        // At the last height (15), already rising while the character grows under it.
        Assert.InRange(rig.PopUp.Transform.LocalPosition.Y, 14.7f, 15.3f);
        Assert.Equal([2], PowerRig.Shown(rig.Updater));

        world.RunSeconds(0.55f);
        Assert.False(rig.LabelShown);
        world.RunSeconds(0.1f);
        Assert.True(rig.LabelShown);
        Assert.Equal("Level 3", rig.Label.levelText!.Text);
        Assert.Equal(new Vector3(1.2f), rig.Character.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(3, 0.4f)]
    public void The_scale_after_any_number_of_beaten_bots_is_the_increase_factor(int bots, float secondsApart)
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        using var granted = new Recorder<int>(h => Scale.OnScaleEffectEnd += h, h => Scale.OnScaleEffectEnd -= h);
        world.RunFrames(1);
        for (var i = 0; i < bots; i++)
        {
            // Bots grant levels 2, 3 and 4 in turn, and the last one leaves body index 3, which
            // equals the number of bots. At 0.4 s apart they overlap, yet the scale must end at
            // 1.2 and not at 1.2 cubed, about 1.73.
            RunnerController.RaiseCollision(i + 2);
            world.RunSeconds(secondsApart);
        }

        world.RunSeconds(2.5f);

        Assert.Equal(new Vector3(1.2f), rig.Character.Transform.LocalScale);
        Assert.Equal(Enumerable.Range(2, bots), granted.Heard);
        Assert.Equal([bots], PowerRig.Shown(rig.Updater));
    }

    [Fact]
    public void A_disabled_scale_effect_ignores_beaten_bots()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        // With the effect off, no end of scaling is raised either, so level 4 never reaches the
        // mesh updater and the first body stays.
        rig.Scale.Enabled = false;
        RunnerController.RaiseCollision(4);
        world.RunSeconds(2f);

        Assert.Equal(Vector3.One, rig.Character.Transform.LocalScale);
        Assert.Equal([0], PowerRig.Shown(rig.Updater));
    }
}
