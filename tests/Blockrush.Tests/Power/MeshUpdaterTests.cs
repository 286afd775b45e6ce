/*
 * Checks which body model the player shows after gates, beaten bots and a failed level, and what
 * is announced about it. Tests raise the static events directly, then read the visible model
 * indices through PowerRig.Shown and the announced ones through a recorder. Levels count from 1
 * and model indices from 0, so level 5 shows index 4. One frame is run before the first event so
 * that the updater has started and is listening.
 */
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Diagnostics;
using Tarvik;

namespace Blockrush.Tests.Power;

public sealed class MeshUpdaterTests
{
    [Fact]
    public void A_gate_gives_its_absolute_level_and_announces_it_once_per_pass()
    {
        using var world = new TestWorld().Start();
        var updater = PowerRig.Bodies(world);
        using var announced = Recorder<int>.MeshChanges();
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(5);
        GoodGate.RaiseGoodGate(3);
        Assert.Equal([2], PowerRig.Shown(updater));
        BadGate.RaiseRedGate(4);
        Assert.Equal([3], PowerRig.Shown(updater));
        Assert.True(PowerRig.Runs(updater._playerMeshes[3]));

        // The same level again hides and re-shows the model and announces it again.
        updater._playerMeshes[3].GetComponent<Animator>()!.SetBool("Run", false);
        GoodGate.RaiseGoodGate(4);
        Assert.Equal([3], PowerRig.Shown(updater));
        Assert.True(PowerRig.Runs(updater._playerMeshes[3]));
        // One entry for each gate, in order: levels 5, 3, 4 and 4 give indices 4, 2, 3 and 3, so a
        // repeated level is not dropped.
        Assert.Equal([4, 2, 3, 3], announced.Heard);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_gate_level_without_a_model_keeps_the_body_and_restarts_its_run(int level)
    {
        using var world = new TestWorld().Start();
        var updater = PowerRig.Bodies(world);
        using var announced = Recorder<int>.MeshChanges();
        world.RunFrames(1);
        GoodGate.RaiseGoodGate(2);
        var body = updater._playerMeshes[1];
        // Hides the body and stops its run by hand, so that finding it visible and running
        // afterwards can only be the work of the second gate.
        body.SetActive(false);
        body.GetComponent<Animator>()!.SetBool("Run", false);

        BadGate.RaiseRedGate(level);

        Assert.Equal([1], PowerRig.Shown(updater));
        Assert.True(PowerRig.Runs(body));
        // Only the gate to level 2 is heard, as index 1; a level without a model restarts the body
        // silently.
        Assert.Equal([1], announced.Heard);
    }

    /// <summary>
    /// Levels 2 and 6 replace the level 5 given beforehand and show indices 1 and 5. NoUpgrade
    /// keeps index 4, yet announces it a second time and logs a different text.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "--")]
    [InlineData(6, 5, "--")]
    [InlineData((int)PlayerLevel.NoUpgrade, 4, "----")]
    public void A_beaten_bot_gives_its_absolute_level_or_re_announces_the_current_one(int granted, int index, string logged)
    {
        using var world = new TestWorld().Start();
        var updater = PowerRig.Bodies(world);
        using var announced = Recorder<int>.MeshChanges();
        world.RunFrames(1);
        GoodGate.RaiseGoodGate(5);

        Scale.RaiseScaleEffectEnd(granted);

        Assert.Equal([index], PowerRig.Shown(updater));
        Assert.True(PowerRig.Runs(updater._playerMeshes[index]));
        Assert.Equal([4, index], announced.Heard);
        // A debug line: it goes to the logging switchboard, never to the engine's console log.
        Assert.Equal(1, world.Messages.Count(m => m == (LogLevel.Info, logged)));
        Assert.Equal(0, world.Engine.Log.Count(LogLevel.Info, logged));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_beaten_bot_granting_an_unknown_level_changes_nothing(int granted)
    {
        using var world = new TestWorld().Start();
        var updater = PowerRig.Bodies(world);
        using var announced = Recorder<int>.MeshChanges();
        world.RunFrames(1);

        Scale.RaiseScaleEffectEnd(granted);

        // Index 0 is the body shown from the start. Neither value may hide it, swap it or cause an
        // announcement.
        Assert.Equal([0], PowerRig.Shown(updater));
        Assert.Empty(announced.Heard);
    }

    [Fact]
    public void A_failed_level_hides_the_body_after_a_short_moment_and_a_re_enabled_updater_keeps_only_its_gate_handlers()
    {
        using var world = new TestWorld().Start();
        world.Engine.CreateObject("Managers").AddComponent<GameManager>();
        var updater = PowerRig.Bodies(world);
        world.RunFrames(1);
        GoodGate.RaiseGoodGate(3);

        GameManager.Instance!.LevelFail();
        world.RunSeconds(0.1f);
        // The body is still there 0.1 seconds after the fail and gone at 0.2, so the hiding is
        // delayed and not done in the event itself.
        Assert.Equal([2], PowerRig.Shown(updater));
        world.RunSeconds(0.1f);
        Assert.Empty(PowerRig.Shown(updater));

        // While disabled, the updater ignores gates. Enabled again it follows them, but a second
        // fail no longer hides the body, so index 1 is still shown half a second later.
        updater.Enabled = false;
        GoodGate.RaiseGoodGate(2);
        Assert.Empty(PowerRig.Shown(updater));
        updater.Enabled = true;
        GoodGate.RaiseGoodGate(2);
        GameManager.Instance.LevelFail();
        world.RunSeconds(0.5f);
        Assert.Equal([1], PowerRig.Shown(updater));
    }

    [Fact]
    public void A_body_shown_again_starts_afresh_and_runs_even_when_it_was_hidden_while_crawling()
    {
        using var world = new TestWorld().Start();
        var updater = PowerRig.Bodies(world, count: 2);
        updater.SceneObject.AddComponent<AnimationController>();
        var first = updater._playerMeshes[0].GetComponent<Animator>()!;
        first.Controller = CharacterStates.ForModel();
        updater._playerMeshes[1].GetComponent<Animator>()!.Controller = CharacterStates.ForModel();
        world.RunFrames(1);
        GoodGate.RaiseGoodGate(1);
        LegCollision.RaisePlayerHit();
        world.RunSeconds(0.5f);
        Assert.Equal(CharacterStates.CRAWL, first.CurrentStateName);

        // Hidden while crawling; the legs' reset then reaches only the body shown at that moment.
        GoodGate.RaiseGoodGate(2);
        LegCollision.RaisePlayerReset();
        BadGate.RaiseRedGate(1);
        world.RunSeconds(0.5f);

        // The reset was raised while the second body was showing, so the first one's crawl flag
        // has to be cleared by showing it again; left set, it would keep the runner crawling.
        Assert.False(first.GetBool(CharacterStates.CRAWL));
        Assert.Equal(CharacterStates.RUN, first.CurrentStateName);
    }
}
