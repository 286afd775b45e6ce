/*
 * Checks the captions of good and bad gates, the events they raise when the player enters, and the
 * sounds played for them. PowerRig supplies the player, the colliders and the gates, and its Enter
 * moves a collider into a gate and runs the frames in which the physics notices. Recorders listen
 * to the static gate events and are disposed with the test, because a static event would otherwise
 * keep its listener into the next one.
 */
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Audio;
using Tarvik;

namespace _Game.Tests.Power;

public sealed class GateTests
{
    [Theory]
    [InlineData(1, "+1")]
    [InlineData(12, "+12")]
    public void A_good_gate_captions_its_level_label_with_a_plus_and_its_number(int point, string caption)
    {
        using var world = new TestWorld().Start();
        var gate = PowerRig.GoodGate(world, point, level: 3);
        world.RunFrames(1);

        // The number comes from point, not level: level stays 3 while points 1 and 12 give "+1"
        // and "+12". The other label must be emptied.
        Assert.Equal(caption, gate.levelText!.Text);
        Assert.Equal("", gate.pointText!.Text);
    }

    /// <summary>
    /// The sign of point does not matter, as 2 and -1 both get a single "- ". int.MinValue has no
    /// positive counterpart in int, so plain negation would overflow, yet its digits must still
    /// come out.
    /// </summary>
    [Theory]
    [InlineData(2, "- 2")]
    [InlineData(-1, "- 1")]
    [InlineData(int.MinValue, "- 2147483648")]
    public void A_bad_gate_captions_its_point_label_with_a_minus_and_its_number_without_sign(int point, string caption)
    {
        using var world = new TestWorld().Start();
        var gate = PowerRig.BadGate(world, point, level: 2);
        world.RunFrames(1);

        Assert.Equal(caption, gate.pointText!.Text);
        Assert.Equal("", gate.levelText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_passing_a_gate_announces_its_level_once_and_switches_the_gate_off(bool good)
    {
        using var world = new TestWorld().Start();
        using var goodGates = new Recorder<int>(h => GoodGate.OnGoodGate += h, h => GoodGate.OnGoodGate -= h);
        using var badGates = new Recorder<int>(h => BadGate.OnRedGate += h, h => BadGate.OnRedGate -= h);
        var player = PowerRig.Bodies(world).SceneObject.Parent!;
        // Two colliders under one player root stand for a body with several parts. The first
        // switches the gate off, so the second must not announce it again.
        var body = PowerRig.Collider(world, "Body", player);
        var legs = PowerRig.Collider(world, "Legs", player);
        Blockrush.Engine.Core.Component gate = good ? PowerRig.GoodGate(world, 1, level: 3) : PowerRig.BadGate(world, -1, level: 2);
        world.RunFrames(1);

        PowerRig.Enter(world, body, gate);
        Assert.False(gate.SceneObject.ActiveSelf);
        PowerRig.Enter(world, legs, gate);

        // What is announced is the gate's level, 3 or 2, and not its point of 1 or -1. The other
        // kind's event stays silent.
        Assert.Equal(good ? [3] : [], goodGates.Heard);
        Assert.Equal(good ? [] : [2], badGates.Heard);
    }

    [Fact]
    public void Colliders_that_are_not_the_players_pass_gates_without_effect()
    {
        using var world = new TestWorld().Start();
        using var goodGates = new Recorder<int>(h => GoodGate.OnGoodGate += h, h => GoodGate.OnGoodGate -= h);
        using var badGates = new Recorder<int>(h => BadGate.OnRedGate += h, h => BadGate.OnRedGate -= h);
        // The two strangers cover different cases: one has a parent with another tag, the other
        // has no parent at all.
        var bot = world.Engine.CreateObject("Bot");
        bot.Tag = Tags.BOT;
        var botBody = PowerRig.Collider(world, "Bot body", bot);
        var loose = PowerRig.Collider(world, "Loose block", parent: null);
        var good = PowerRig.GoodGate(world, 1, level: 3);
        // Ten units apart, the gates cannot both touch a collider half a unit deep, so each Enter
        // tests one gate.
        var bad = PowerRig.BadGate(world, 1, level: 1, z: 10f);
        world.RunFrames(1);

        foreach (var collider in new[] { botBody, loose })
        {
            PowerRig.Enter(world, collider, good);
            PowerRig.Enter(world, collider, bad);
        }

        Assert.Empty(goodGates.Heard.Concat(badGates.Heard));
        Assert.True(good.SceneObject.ActiveSelf && bad.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_gate_passed_plays_its_kinds_sound_on_the_player()
    {
        using var world = new TestWorld().Start();
        var player = PowerRig.Bodies(world).SceneObject.Parent!;
        var sound = player.AddComponent<GateSound>();
        sound._source = player.AddComponent<AudioSource>();
        // One default sample rate's worth of silent samples keeps the source playing past the
        // frames that Enter runs, so IsPlaying can still be read as true.
        sound._source.Clip = new AudioClip("good gate", new float[AudioClip.DefaultSampleRate]);
        sound._badSource = player.AddComponent<AudioSource>();
        sound._badSource.Clip = new AudioClip("bad gate", new float[AudioClip.DefaultSampleRate]);
        var body = PowerRig.Collider(world, "Body", player);
        var good = PowerRig.GoodGate(world, 1, level: 2);
        var bad = PowerRig.BadGate(world, 1, level: 1, z: 10f);
        world.RunFrames(1);

        PowerRig.Enter(world, body, good);
        Assert.True(sound._source.IsPlaying);
        Assert.Equal(0, sound._badSource.PlayCount);
        PowerRig.Enter(world, body, bad);
        // Once disabled, the component must no longer listen: the two events raised next leave
        // both play counts at 1.
        sound.Enabled = false;
        GoodGate.RaiseGoodGate(3);
        BadGate.RaiseRedGate(3);

        Assert.Equal((1, 1), (sound._source.PlayCount, sound._badSource.PlayCount));
    }
}
