/*
 * Checks how game events reach the state machine of the visible body model, and how a character
 * turns at the stages of a level. A RunRig supplies the world, the bodies, the animation component
 * and the game manager; ShowBody chooses the visible model. The tests raise collision and runner
 * events or call the handlers directly, then read the flags on both visible and hidden models.
 * Several results depend on when the component last looked up its model, so the order of switches
 * and events matters.
 */
using _Game.Controllers;
using Blockrush.Engine.Mathematics;
using Tarvik;

namespace _Game.Tests.Run;

public sealed class AnimationTests
{
    [Theory]
    [InlineData("level start", "Run", true)]
    [InlineData("kick", "Kick", true)]
    [InlineData("punch", "Punch", true)]
    [InlineData("level complete", "Victory", true)]
    [InlineData("leg hit", "Crawl", true)]
    [InlineData("head hit", "SlowRun", true)]
    [InlineData("leg reset", "Crawl", false)]
    [InlineData("head reset", "SlowRun", false)]
    public void Each_event_sets_its_parameter_on_the_visible_model_only(string gameEvent, string parameter, bool value)
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        rig.ShowBody(1);
        var visible = rig.Bodies[1];
        // Starts from the opposite value, so the assertion passes only if the event really sets
        // the parameter. The reset rows thus begin with the flag on.
        visible.SetBool(parameter, !value);

        Raise(rig, gameEvent);

        Assert.Equal(value, visible.GetBool(parameter));
        // The other parameters must stay off on the visible model, and all of them on the hidden
        // one.
        Assert.All(RunRig.Bools.Concat(RunRig.Triggers).Where(p => p != parameter), p => Assert.False(visible.GetBool(p), p));
        Assert.All(RunRig.Bools.Concat(RunRig.Triggers), p => Assert.False(rig.Bodies[0].GetBool(p), p));
    }

    [Fact]
    public void A_model_switch_leaves_the_crawl_behind_and_the_run_stop_reaches_only_the_model_of_the_last_lookup()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        var (first, second) = (rig.Bodies[0], rig.Bodies[1]);

        // The first body starts to crawl, then is hidden. The flag is not carried over to the
        // second body.
        LegCollision.RaisePlayerHit();
        rig.Animation.HandleMouseDownEvent();
        rig.ShowBody(1);
        Assert.False(second.GetBool("Crawl"));
        second.SetBool("Crawl", true);
        // The reset goes to the body now visible, so the hidden first one keeps its crawl flag.
        LegCollision.RaisePlayerReset();
        Assert.False(second.GetBool("Crawl"));
        Assert.True(first.GetBool("Crawl"));

        rig.ShowBody(0);
        // This press looks up the first body and sets it running. The release below comes after a
        // switch but does no new lookup, so it clears the flag on the first body although the
        // second is visible.
        rig.Animation.HandleMouseDownEvent();
        rig.ShowBody(1);
        rig.Animation.HandleMouseUpEvent();
        Assert.False(first.GetBool("Run"));
        // A punch does look up the visible body again, so it reaches the second one.
        RunnerController.RaisePunch();
        Assert.True(second.GetBool("Punch"));
    }

    [Fact]
    public void A_paused_state_machine_is_switched_back_on_by_the_leg_zone()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        rig.Animation.HandleMouseDownEvent();

        // Pausing switches the Animator component itself off, and the matching press switches it
        // back on.
        rig.Animation.CrawlMouseUp();
        Assert.True(rig.Animation.isAnimationPaused);
        Assert.False(rig.Bodies[0].Enabled);
        rig.Animation.CrawlMouseDown();
        Assert.True(rig.Bodies[0].Enabled);

        rig.Animation.CrawlMouseUp();
        // Here no press follows the pause: the leg hit itself must clear the paused flag and
        // enable the Animator, or the crawl would not play.
        LegCollision.RaisePlayerHit();
        Assert.False(rig.Animation.isAnimationPaused);
        Assert.True(rig.Bodies[0].Enabled && rig.Bodies[0].GetBool("Crawl"));
    }

    [Fact]
    public void Without_a_visible_state_machine_the_events_change_nothing()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        // An index that matches no body leaves none visible, so the lookup finds no state machine
        // and the animator stays null.
        rig.ShowBody(-1);

        rig.GameManager.LevelStart();
        RunnerController.RaiseKick();
        LegCollision.RaisePlayerHit();
        rig.Animation.HandleMouseUpEvent();

        Assert.Null(rig.Animation.animator);
        Assert.All(rig.Bodies, body => Assert.False(body.GetBool("Run") || body.GetBool("Kick") || body.GetBool("Crawl")));
    }

    /// <summary>
    /// Both types face -180° at first and 0° after the merge. At the victory the player goes back
    /// to -180° while the enemy stays at 0°.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Player, -180f)]
    [InlineData(CharacterType.Enemy, 0f)]
    public void A_character_faces_back_at_first_turns_to_the_track_after_the_merge_and_only_the_player_turns_round_at_the_victory(CharacterType type, float victoryYaw)
    {
        using var rig = new RunRig();
        var character = rig.Engine.CreateObject("Character").AddComponent<CharacterOrientation>();
        character.characterType = type;
        rig.World.RunFrames(1);
        rig.World.RunSeconds(0.2f);
        AssertYaw(character, -180f);

        rig.GameManager.MergeEnd();
        // Halfway through the 0.2 second turn the angle to the track must lie strictly between the
        // two ends, which rules out an instant flip.
        rig.World.RunSeconds(0.1f);
        Assert.InRange(Rotations.Angle(character.Transform.LocalRotation, Rotations.Euler(0f, 0f, 0f)), 1f, 179f);
        rig.World.RunSeconds(0.1f);
        AssertYaw(character, 0f);

        rig.GameManager.LevelComplete();
        rig.World.RunSeconds(0.2f);
        AssertYaw(character, victoryYaw);
    }

    /// <summary>
    /// An unknown name raises nothing; the caller's inverted starting value then makes its
    /// assertion fail.
    /// </summary>
    private static void Raise(RunRig rig, string gameEvent)
    {
        switch (gameEvent)
        {
            case "level start":
                rig.GameManager.LevelStart();
                break;
            case "kick":
                RunnerController.RaiseKick();
                break;
            case "punch":
                RunnerController.RaisePunch();
                break;
            case "level complete":
                rig.GameManager.LevelComplete();
                break;
            case "leg hit":
                LegCollision.RaisePlayerHit();
                break;
            case "head hit":
                HeadCollision.RaisePlayerHit();
                break;
            case "leg reset":
                LegCollision.RaisePlayerReset();
                break;
            case "head reset":
                HeadCollision.RaisePlayerReset();
                break;
        }
    }

    /// <summary>
    /// Compares by the angle between rotations, since -180° and 180° are the same facing and one
    /// rotation can be written as two quaternions.
    /// </summary>
    private static void AssertYaw(CharacterOrientation character, float yaw) =>
        Assert.InRange(Rotations.Angle(character.Transform.LocalRotation, Rotations.Euler(0f, yaw, 0f)), 0f, 0.05f);
}
