/*
 * Follows the level label of a FeedbackRig as levels change, gates are passed and levels end. The
 * tests raise the static events directly instead of moving colliders, then run the world to let
 * the timed return of the label happen or fail to happen. A GameManager is added only in the tests
 * that complete or fail a level.
 */
using System.Numerics;
using _Game.Managers;
using _Tools.Tests;
using Tarvik;

namespace _Game.Tests.Power;

public sealed class LevelLabelTests
{
    [Fact]
    public void The_label_follows_the_announced_level_with_its_height_and_keeps_its_height_outside_the_list()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        // The announced index counts from zero: 4 gives "Level 5" and LabelHeights[4], which is 5.
        // X and Z keep the rig's 1 and 2.
        MeshUpdater.RaiseMeshChanged(4);
        Assert.Equal("Level 5", rig.Label.levelText!.Text);
        Assert.Equal(new Vector3(1f, 5f, 2f), rig.Label.Transform.Position);

        // An inactive label still follows announcements. Index 6 lies beyond the six heights, so
        // the text changes while Y stays at 5.
        rig.Label.SceneObject.SetActive(false);
        MeshUpdater.RaiseMeshChanged(6);
        Assert.Equal("Level 7", rig.Label.levelText.Text);
        Assert.Equal(5f, rig.Label.Transform.Position.Y);
        MeshUpdater.RaiseMeshChanged(-1);
        Assert.Equal("Level 0", rig.Label.levelText.Text);
    }

    [Fact]
    public void A_bad_gate_hides_the_label_for_one_and_a_half_seconds_and_it_comes_back_with_the_new_level()
    {
        using var world = new TestWorld().Start();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        BadGate.RaiseRedGate(2);
        Assert.False(rig.LabelShown);
        // The checks at 1.45 s and 1.55 s bracket the return at 1.5 s. A gate's level counts from
        // one, so level 2 takes LabelHeights[1], 3.5.
        world.RunSeconds(1.45f);
        Assert.False(rig.LabelShown);
        world.RunSeconds(0.1f);

        Assert.True(rig.LabelShown);
        Assert.Equal("Level 2", rig.Label.levelText!.Text);
        Assert.Equal(3.5f, rig.Label.Transform.Position.Y);
    }

    [Fact]
    public void A_gate_just_before_the_finish_still_brings_the_label_back_after_the_completion_hid_it()
    {
        using var world = new TestWorld().Start();
        world.Engine.CreateObject("Managers").AddComponent<GameManager>();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(4);
        world.RunSeconds(1.55f);
        Assert.True(rig.LabelShown);
        // The first gate's return is already over, so only this gate can bring the label back. The
        // final check comes 1.55 s after it and 1.05 s after the completion.
        GoodGate.RaiseGoodGate(5);
        world.RunSeconds(0.5f);
        GameManager.Instance!.LevelComplete();
        Assert.False(rig.LabelShown);
        world.RunSeconds(1.05f);

        Assert.True(rig.LabelShown);
    }

    [Fact]
    public void A_gate_just_before_a_failed_level_does_not_bring_the_label_back()
    {
        using var world = new TestWorld().Start();
        world.Engine.CreateObject("Managers").AddComponent<GameManager>();
        var rig = new FeedbackRig(world);
        world.RunFrames(1);

        GoodGate.RaiseGoodGate(4);
        world.RunSeconds(0.5f);
        GameManager.Instance!.LevelFail();
        // Runs well past the 1.5 s mark of the gate, so a return that survived the failure would
        // show.
        world.RunSeconds(3f);

        Assert.False(rig.LabelShown);
    }

    [Fact]
    public void A_failed_level_and_a_beaten_bot_hide_the_label_without_bringing_it_back()
    {
        using var world = new TestWorld().Start();
        world.Engine.CreateObject("Managers").AddComponent<GameManager>();
        var rig = new FeedbackRig(world);
        rig.Scale.Enabled = false;
        world.RunFrames(1);

        GameManager.Instance!.LevelFail();
        Assert.False(rig.LabelShown);
        // Shown again by hand, since the failure already hid it and the collision's own hiding
        // could not be seen otherwise.
        rig.Label.SceneObject.SetActive(true);
        _Game.Controllers.RunnerController.RaiseCollision(3);
        world.RunSeconds(3f);

        Assert.False(rig.LabelShown);
    }
}
