/*
 * Checks the pop-up text and the head-spin particles that PlayerEffect controls on a FeedbackRig.
 * Good gates, bad gates and the end of the scale effect each trigger the pop-up with a level,
 * which selects its height, while the source selects text and colour. The tests run one frame
 * first, raise the static events directly and then step time to follow the rise, the fade and the
 * hiding.
 */
using _Tools.Tests;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Tarvik;

namespace _Game.Tests.Power;

public sealed class PopUpTests
{
    private static readonly Color Gain = Color.FromBytes(255, 235, 4);
    private static readonly Color Loss = new(1, 0, 0, 1);

    /// <summary>
    /// The level itself is the index into the heights, clamped at both ends: 3 gives 13, 6 is
    /// capped to index 5 and gives 15, and -2 is raised to index 0 and gives 10. This differs from
    /// the level label, where level 1 takes the first height. NoUpgrade must land on the last
    /// height.
    /// </summary>
    [Theory]
    [InlineData("good", 3, 3)]
    [InlineData("good", 5, 5)]
    [InlineData("good", 6, 5)]
    [InlineData("bad", 2, 2)]
    [InlineData("bad", 0, 0)]
    [InlineData("bad", -2, 0)]
    [InlineData("bot", (int)PlayerLevel.NoUpgrade, 5)]
    [InlineData("bot", 1, 1)]
    public void A_level_change_pops_up_its_text_at_the_height_of_the_level_itself_capped_at_the_last(string source, int level, int height)
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);
        Assert.False(rig.PopUp.ActiveSelf);

        Raise(source, level);

        Assert.True(rig.PopUp.ActiveSelf);
        Assert.Equal(source == "bad" ? "- Level" : "+ Level", rig.PopUpText.Text);
        Assert.Equal(source == "bad" ? Loss : Gain, rig.PopUpText.Color);
        Assert.Equal(new System.Numerics.Vector3(0.5f, FeedbackRig.PopUpHeights[height], 0.25f), rig.PopUp.Transform.LocalPosition);
    }

    [Fact]
    public void A_pop_up_rises_one_unit_and_fades_over_two_seconds_then_hides_at_a_tenth_of_its_alpha()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(3);
        world.RunSeconds(1f);
        // Level 3 starts at 13 and ends at 14. An even rise would stand at 13.5 after one second,
        // so this range demands a motion that slows towards its end.
        Assert.InRange(rig.PopUp.Transform.Position.Y, 13.8f, 13.95f);
        Assert.InRange(rig.PopUpText.Color.A, 0.1f, 0.9f);
        world.RunSeconds(1f);
        Assert.True(rig.PopUp.ActiveSelf);
        Assert.Equal(14f, rig.PopUp.Transform.Position.Y, 3);
        // At two seconds the pop-up is in place but still shown; the hiding may take up to this
        // extra tenth. The alpha then stays at 0.1 until the next pop-up sets it to full.
        world.RunSeconds(0.1f);

        Assert.False(rig.PopUp.ActiveSelf);
        Assert.Equal(Gain.WithAlpha(0.1f), rig.PopUpText.Color);
    }

    [Fact]
    public void A_second_gate_half_a_second_later_restarts_the_pop_up_from_its_start_at_full_alpha()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(2);
        world.RunSeconds(0.5f);
        BadGate.RaiseRedGate(4);

        Assert.Equal(Loss, rig.PopUpText.Color);
        Assert.Equal(FeedbackRig.PopUpHeights[4], rig.PopUp.Transform.LocalPosition.Y);
        // This is 1.8 s after the second gate but 2.3 s after the first, so a hide left over from
        // the first would already have struck. The next 0.3 s passes the second one's own end.
        world.RunSeconds(1.8f);
        Assert.True(rig.PopUp.ActiveSelf);
        Assert.InRange(rig.PopUp.Transform.Position.Y, 14.9f, 15f);
        world.RunSeconds(0.3f);
        Assert.False(rig.PopUp.ActiveSelf);
    }

    [Fact]
    public void Without_heights_or_a_text_label_the_pop_up_is_reported_and_skipped()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world, popUpHeights: 0);
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(3);
        Assert.False(rig.PopUp.ActiveSelf);
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("yPositions", StringComparison.Ordinal));

        // With one height back in place, the missing label is the only remaining cause. The frame
        // after Destroy lets the destruction take effect before the gate is raised.
        rig.Effect.yPositions = [1f];
        rig.PopUpText.SceneObject.Destroy();
        world.RunFrames(1);
        BadGate.RaiseRedGate(3);
        Assert.False(rig.PopUp.ActiveSelf);
        Assert.True(world.WasReported(LogLevel.Warning, "No reference of popUpText found in Character!"));
    }

    [Fact]
    public void The_head_spin_plays_while_the_head_is_hit_and_stops_on_its_reset()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        HeadCollision.RaisePlayerHit();
        // At 30 particles a second living 0.3 s each, about nine are alive by now.
        world.RunSeconds(0.5f);
        Assert.True(rig.HeadSpin.ParticleCount > 0);
        // The rig never assigns this field, so the effect must have found the particles itself.
        Assert.Same(rig.HeadSpin, rig.Effect._headSpinFX);

        HeadCollision.RaisePlayerReset();
        world.RunSeconds(0.5f);
        Assert.False(rig.HeadSpin.IsPlaying);

        // A disabled effect must ignore further hits.
        rig.Effect.Enabled = false;
        HeadCollision.RaisePlayerHit();
        world.RunSeconds(0.2f);
        Assert.False(rig.HeadSpin.IsPlaying);
    }

    /// <summary>
    /// Turns a source name from the test data into its event. Any name other than "good" or "bad"
    /// raises the end of the scale effect.
    /// </summary>
    private static void Raise(string source, int level)
    {
        switch (source)
        {
            case "good":
                GoodGate.RaiseGoodGate(level);
                break;
            case "bad":
                BadGate.RaiseRedGate(level);
                break;
            default:
                Scale.RaiseScaleEffectEnd(level);
                break;
        }
    }
}
