/*
 * Drives the animators of the player model, the fight bot and the racing bot, and checks which
 * state each one is in. A test asks the World helper for a fresh world holding one figure, chosen
 * by its machine name, and gets that figure's animator back with it. It then sets bools or
 * triggers, lets the world run for some frames or seconds, and reads the current state name or a
 * bone's rotation. Only the Play test reads the state without running any time in between.
 */
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Tarvik;

namespace Blockrush.Tests.Characters;

public sealed class StateMachineTests
{
    /// <summary>
    /// These names are the keys of the switch in World, where an unknown name falls through to the
    /// racing bot instead of failing.
    /// </summary>
    public static TheoryData<string> Machines() => ["player model", "fight bot", "racing bot"];

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_state_machine_has_the_bools_and_the_triggers(string machine)
    {
        using var world = World(machine, out var animator);
        var parameters = animator.Controller!.Parameters;

        // The order counts as well as the names: the two type checks below rely on the three bools
        // coming first and the triggers after them.
        Assert.Equal(
            ["Run", "Crawl", "SlowRun", "Kick", "Punch", "Victory", "Headless", "Catch"],
            parameters.Select(p => p.Name));
        Assert.All(parameters.Take(3), p => Assert.Equal(AnimatorParameterType.Bool, p.Type));
        Assert.All(parameters.Skip(3), p => Assert.Equal(AnimatorParameterType.Trigger, p.Type));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("player model", "Run", "Run")]
    [InlineData("player model", "SlowRun", "SlowRun")]
    [InlineData("player model", "Crawl", "Crawl")]
    [InlineData("fight bot", "Run", "Run")]
    [InlineData("racing bot", "Crawl", "Crawl")]
    public void A_bool_holds_its_state_and_clearing_it_returns_to_idle(string machine, string parameter, string state)
    {
        using var world = World(machine, out var animator);

        animator.SetBool(parameter, true);
        world.RunSeconds(1f);
        Assert.Equal(state, animator.CurrentStateName);

        animator.SetBool(parameter, false);
        world.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Crawling_wins_over_a_slow_run_and_a_slow_run_over_running()
    {
        using var world = World("player model", out var animator);
        // The three bools are set together and then cleared from the strongest down, so each step
        // shows which state wins among those still set.
        animator.SetBool("Run", true);
        animator.SetBool("SlowRun", true);
        animator.SetBool("Crawl", true);
        world.RunSeconds(0.5f);
        Assert.Equal("Crawl", animator.CurrentStateName);

        animator.SetBool("Crawl", false);
        world.RunSeconds(0.5f);
        Assert.Equal("SlowRun", animator.CurrentStateName);

        animator.SetBool("SlowRun", false);
        world.RunSeconds(0.5f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("player model", "Kick")]
    [InlineData("player model", "Punch")]
    [InlineData("fight bot", "Headless")]
    [InlineData("fight bot", "Catch")]
    [InlineData("fight bot", "Punch")]
    public void A_trigger_plays_its_action_once_and_returns_to_locomotion(string machine, string trigger)
    {
        using var world = World(machine, out var animator);
        // Run stays set throughout, so the end of the action shows as a return to Run and not to
        // Idle.
        animator.SetBool("Run", true);
        world.RunSeconds(0.5f);

        animator.SetTrigger(trigger);
        // Two frames are enough for the action to start, and the state is read before the action
        // can have run its course.
        world.RunFrames(2);
        Assert.Equal(trigger, animator.CurrentStateName);

        world.RunUntil(() => animator.CurrentStateName == "Run", maxSeconds: 3f);
        // The extra second shows that the trigger was used up: one still set would start the
        // action again and the state would leave Run.
        world.RunSeconds(1f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void The_victory_dance_goes_on_once_started()
    {
        using var world = World("player model", out var animator);
        // With Run held, a dance that ended would have a state to fall back to, so Victory after
        // five seconds means that it goes on.
        animator.SetBool("Run", true);
        animator.SetTrigger("Victory");
        world.RunSeconds(5f);
        Assert.Equal("Victory", animator.CurrentStateName);
    }

    [Fact]
    public void Play_Punch_starts_the_punch_of_a_fight_bot_at_once()
    {
        using var world = World("fight bot", out var animator);
        animator.Play("Punch");
        // No frame runs after Play, so the state must change within the call itself and without a
        // blend.
        Assert.Equal("Punch", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void The_fight_bot_state_machine_moves_whichever_model_is_shown()
    {
        using var world = World("fight bot", out var animator);
        var rig = FightBotRig.Find(animator.SceneObject);
        // Swaps the shown model from the first to the fifth, so the swing is measured on a model
        // that was not the one shown here before.
        rig.Models[0].Root.SetActive(false);
        rig.Models[4].Root.SetActive(true);
        var leg = rig.Models[4].LegLeft.Transform;
        var rest = leg.LocalRotation;

        animator.SetBool("Run", true);
        world.RunSeconds(0.4f);

        Assert.True(Rotations.Angle(rest, leg.LocalRotation) > 10f, "the shown model's leg did not swing");
    }

    [Fact]
    public void Running_leaves_the_hip_unturned_about_x()
    {
        using var world = World("player model", out var animator);
        var hip = CharacterModel.Find(animator.SceneObject).Hip.Transform;
        animator.SetBool("Run", true);
        for (var i = 0; i < 60; i++)
        {
            world.RunFrames(1);
            var x = Rotations.ToEuler(hip.LocalRotation).X;
            // Angles wrap at 360, so a small turn the other way, such as -0.3°, reads as 359.7°;
            // both ends of the range count as unturned.
            Assert.True(x < 0.5f || x > 359.5f, $"the hip turned {x}° about x");
        }
    }

    /// <summary>
    /// Builds one figure in a new world, which the caller must dispose. The root is caught from
    /// inside the builder callback, so the callback has to have run by the time
    /// CharacterFixture.World returns. For the player model the root is the stand above the built
    /// model, and the animator is then looked up from there.
    /// </summary>
    private static TestWorld World(string machine, out Animator animator)
    {
        SceneObject? root = null;
        var world = CharacterFixture.World(builder =>
        {
            root = machine switch
            {
                "player model" => builder.BuildModel(new SceneObject("Stand"), CharacterType.Player, 2, ownAnimator: true).Parent!,
                "fight bot" => FightBotRig.Build(builder).Root,
                _ => RacingBotRig.Build(builder, 3).Root,
            };
            return [root];
        });
        animator = root!.GetComponentInChildren<Animator>()!;
        return world;
    }
}
