/*
 * Runs the two looping hint animations on bare objects in an otherwise empty world and samples
 * their position or scale at chosen times. Each object is set up while inactive, because
 * activation is what starts its animation, and hiding and showing it again must start from the
 * resting value.
 */
using System.Numerics;
using _Game.UI;
using _Tools.Tests;

namespace _Game.Tests;

public sealed class HintTests
{
    [Fact]
    public void The_hand_swings_to_its_target_and_back_holds_still_while_hidden_and_swings_afresh_when_shown_again()
    {
        using var world = new TestWorld().Start();
        var hand = world.Engine.CreateObject("Hand");
        hand.Transform.LocalPosition = new Vector3(10, 5, 0);
        hand.SetActive(false);
        hand.AddComponent<HintHand>()._targetPositionOnX = 110;
        hand.SetActive(true);

        world.RunSeconds(0.5f);
        // The swing goes from 10 to 110 and back in two seconds: about 60 at 0.5 s, 110 at 1 s and
        // 10 again at 2 s.
        Assert.InRange(hand.Transform.LocalPosition.X, 55f, 65f);
        world.RunSeconds(0.5f);
        Assert.InRange(hand.Transform.LocalPosition.X, 108f, 110f);
        world.RunSeconds(1f);
        Assert.InRange(hand.Transform.LocalPosition.X, 10f, 12f);
        Assert.Equal(5f, hand.Transform.LocalPosition.Y);

        // Hiding a quarter second into a swing leaves the hand away from its start, so a restart
        // can be told from a resumed swing.
        world.RunSeconds(0.25f);
        hand.SetActive(false);
        var hidden = hand.Transform.LocalPosition;
        world.RunSeconds(1f);
        Assert.Equal(hidden, hand.Transform.LocalPosition);

        hand.SetActive(true);
        // No frame has run since activation, so the reset happens on showing, not on the next
        // update.
        Assert.Equal(new Vector3(10, 5, 0), hand.Transform.LocalPosition);
        world.RunSeconds(0.5f);
        Assert.InRange(hand.Transform.LocalPosition.X, 55f, 65f);
        world.RunSeconds(0.5f);
        Assert.InRange(hand.Transform.LocalPosition.X, 108f, 110f);
    }

    [Fact]
    public void The_caption_pulses_between_its_scale_and_the_factor_holds_still_while_hidden_and_pulses_afresh_when_shown_again()
    {
        using var world = new TestWorld().Start();
        var caption = world.Engine.CreateObject("Caption");
        caption.SetActive(false);
        caption.Transform.LocalScale = new Vector3(2f);
        caption.AddComponent<HintText>();
        caption.SetActive(true);

        world.RunSeconds(0.5f);
        // The factor multiplies the object's own scale: 2 × 1.2 = 2.4 at the half second, and back
        // to 2 after a full one.
        Assert.Equal(2.4f, caption.Transform.LocalScale.X, 0.02f);
        world.RunSeconds(0.5f);
        Assert.Equal(2f, caption.Transform.LocalScale.X, 0.02f);

        world.RunSeconds(0.1f);
        caption.SetActive(false);
        var hidden = caption.Transform.LocalScale;
        world.RunSeconds(1f);
        Assert.Equal(hidden, caption.Transform.LocalScale);

        caption.SetActive(true);
        Assert.Equal(new Vector3(2f), caption.Transform.LocalScale);
        world.RunSeconds(0.5f);
        Assert.Equal(2.4f, caption.Transform.LocalScale.X, 0.02f);
        world.RunSeconds(0.5f);
        Assert.Equal(2f, caption.Transform.LocalScale.X, 0.02f);
    }
}
