/*
 * Builds single gates and checks what they show, what they announce and where their caption sits.
 * The first test moves a tagged player's collider into the gate and listens to both gate events,
 * while the second only compares heights after one frame. Each world holds just the gate at first,
 * which is why it can be fetched as the only root.
 */
using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Power;

public sealed class GateBuilderTests
{
    /// <summary>
    /// The caption comes from the point and the announcement from the level: the good gate shows +2
    /// but announces 4, the bad one shows - 1 and announces 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 4, "+2")]
    [InlineData(false, -1, 1, "- 1")]
    public void A_built_gate_shows_its_caption_over_a_translucent_panel_and_vanishes_when_the_player_runs_through(bool good, int point, int level, string caption)
    {
        using var world = new TestWorld([new SceneDefinition("Gates", scene =>
            GateBuilder.Build(scene, null, good, point, level, new Vector3(1.5f, 0, 20f), Quaternion.Identity, width: 2.8f))]).Start();
        // Each recorder gets a subscribe and an unsubscribe action because the events are static
        // and would otherwise keep a handler beyond this test.
        using var goodGates = new Recorder<int>(h => GoodGate.OnGoodGate += h, h => GoodGate.OnGoodGate -= h);
        using var badGates = new Recorder<int>(h => BadGate.OnRedGate += h, h => BadGate.OnRedGate -= h);
        var gate = world.Engine.Scenes.ActiveScene!.Roots.Single();
        var player = world.Engine.CreateObject("Player");
        player.Tag = Tags.PLAYER;
        var body = PowerRig.Collider(world, "Body", player);
        world.RunFrames(1);

        Assert.Equal(caption, gate.GetComponentInChildren<WorldTextLabel>()!.Text);
        Assert.True(gate.GetComponent<BoxCollider>()!.IsTrigger);
        var panel = gate.FindChild("Panel")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(panel.Transparent && panel.Color.A < 1f);
        Assert.Equal(good, panel.Color.B > panel.Color.R);

        // A gate 2.8 wide centred on x 1.5 reaches from 0.1 to 2.9, so the body enters off centre
        // but still inside.
        body.Transform.Position = new Vector3(2.5f, 1f, 20f);
        world.RunFrames(3);

        Assert.False(gate.ActiveSelf);
        Assert.Equal(good ? [level] : [], goodGates.Heard);
        Assert.Equal(good ? [] : [level], badGates.Heard);
    }

    [Fact]
    public void A_gate_caption_sits_on_a_sign_above_the_highest_level_label_so_the_two_never_cross_on_screen()
    {
        using var world = new TestWorld([new SceneDefinition("Gates", scene =>
            GateBuilder.Build(scene, null, good: true, point: 1, level: 2, new Vector3(0, 0, 20f), Quaternion.Identity, width: 3f))]).Start();
        world.RunFrames(1);
        var gate = world.Engine.Scenes.ActiveScene!.Roots.Single();
        var caption = gate.GetComponentInChildren<WorldTextLabel>()!;

        // Positions are centres, so half the letter height is taken off the caption and added to
        // the highest label before the two edges are compared.
        var captionBottom = caption.Transform.Position.Y - (caption.FontSize * 0.5f);
        Assert.True(captionBottom > PlayerRig.LabelHeights()[^1] + (PlayerRig.LabelLetterHeight * 0.5f));
        var sign = gate.FindChild("Sign")!.Transform;
        Assert.InRange(caption.Transform.Position.Y, sign.Position.Y - (sign.LossyScale.Y * 0.5f), sign.Position.Y + (sign.LossyScale.Y * 0.5f));
        var post = gate.FindChild("Left Post")!.Transform;
        // The post's top edge must reach at least the sign's top edge, so the sign does not stick
        // out above its support.
        Assert.True(post.Position.Y + (post.LossyScale.Y * 0.5f) >= sign.Position.Y + (sign.LossyScale.Y * 0.5f));
    }
}
