/*
 * Runs an Animator and an AnimationPlayer on real engine frames and reads the result from state
 * names and joint angles. The constructor builds a small Character/Body/Arm_R hierarchy, and
 * MakeAnimator puts a three-state controller on it. Each state holds the arm at an angle of its
 * own, so ArmAngle tells which state, or which blend of two, is posing it. Parameters take effect
 * when frames run, so tests set them first and then advance the engine.
 */
using System.Numerics;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();
    private readonly SceneObject _character;
    private readonly Transform _arm;

    public AnimatorTests()
    {
        // The names matter: the clips find the arm by the path Body/Arm_R below the object that
        // carries the Animator.
        _character = _engine.CreateObject("Character");
        _arm = _engine.CreateObject("Arm_R", _engine.CreateObject("Body", _character)).Transform;
    }

    /// <summary>
    /// Both keys hold the same rotation, so the pose doesn't depend on the time within the clip and
    /// an angle between two states' angles can only come from a cross-fade.
    /// </summary>
    private static AnimationClip Hold(string name, float degrees, bool loop = true) =>
        new AnimationClip(name, 1f, loop).Rotate("Body/Arm_R", (0f, new Vector3(degrees, 0, 0)), (1f, new Vector3(degrees, 0, 0)));

    /// <summary>Idle (arm at 0°) ↔ Run (arm at 40°) on the bool "Run"; any state → Punch (arm at 80°, once) on the trigger "Punch", back to Idle when it ends.</summary>
    private Animator MakeAnimator(float fade = 0.25f)
    {
        var controller = new AnimatorController("character")
            .AddBool("Run")
            .AddTrigger("Punch")
            .AddState("Idle", Hold("idle", 0f))
            .AddState("Run", Hold("run", 40f))
            .AddState("Punch", Hold("punch", 80f, loop: false));
        // The null source stands for any state. The way out of Punch has no condition and relies
        // on ExitTime 1, the end of its one-second clip.
        controller.AddTransition("Idle", "Run", fade, new AnimatorCondition("Run"))
            .AddTransition("Run", "Idle", fade, new AnimatorCondition("Run", false))
            .AddTransition(null, "Punch", fade, new AnimatorCondition("Punch"))
            .AddTransition(new AnimatorTransition("Punch", "Idle", fade, [], ExitTime: 1f));
        var animator = _character.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The unsigned angle between the arm's rotation and rest, in degrees.
    /// </summary>
    private float ArmAngle => Rotations.Angle(Quaternion.Identity, _arm.LocalRotation);

    [Fact]
    public void Bool_moves_between_states_and_the_cross_fade_ends_in_the_target_state()
    {
        var animator = MakeAnimator();
        _engine.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Run", true);
        _engine.RunFrames(1);
        // The target's name is reported as soon as the fade begins, not when it ends.
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        _engine.RunSeconds(0.1f);
        // About 0.1 s into a 0.25 s fade the arm must have left 0° without having reached 40°.
        Assert.InRange(ArmAngle, 1f, 39f);

        _engine.RunSeconds(0.3f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(40f, ArmAngle, 2);

        animator.SetBool("Run", false);
        _engine.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, ArmAngle, 2);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        // Without a fade the full 80° can be expected after a single frame.
        var animator = MakeAnimator(fade: 0f);
        _engine.RunFrames(1);
        animator.SetTrigger("Punch");
        _engine.RunFrames(1);

        Assert.Equal("Punch", animator.CurrentStateName);
        Assert.False(animator.GetBool("Punch"));
        Assert.Equal(80f, ArmAngle, 2);

        // Slightly longer than the one-second punch, so the exit transition has fired.
        _engine.RunSeconds(1.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_named_state_and_switching_off_freezes_the_pose()
    {
        var animator = MakeAnimator();
        _engine.RunFrames(1);
        // Run must be true before the jump, or the transition from Run to Idle would lead straight
        // back out.
        animator.SetBool("Run", true);
        animator.Play("Run");
        _engine.RunFrames(1);
        Assert.Equal("Run", animator.CurrentStateName);
        // The whole 40° after one frame shows that Play skips the cross-fade.
        Assert.Equal(40f, ArmAngle, 2);

        animator.Enabled = false;
        animator.SetBool("Run", false);
        _engine.RunSeconds(1f);
        // The change to Run is stored while the animator is off but not acted on; the move to Idle
        // follows once it is on again.
        Assert.Equal("Run", animator.CurrentStateName);

        animator.Enabled = true;
        _engine.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Switching_the_object_off_and_on_starts_afresh_in_the_default_state_with_default_values()
    {
        var animator = MakeAnimator();
        _engine.RunFrames(1);
        animator.SetBool("Run", true);
        _engine.RunSeconds(0.5f);
        Assert.Equal("Run", animator.CurrentStateName);

        _character.SetActive(false);
        // Switching the object off keeps the parameter. The reset comes with switching it on, and
        // shows before another frame has run.
        Assert.True(animator.GetBool("Run"));
        _character.SetActive(true);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Run"));
        // If the old value of Run had survived, these frames would carry the animator back to Run.
        _engine.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, ArmAngle, 2);
    }

    [Fact]
    public void Unknown_names_warn_and_change_nothing()
    {
        var animator = MakeAnimator();
        _engine.RunFrames(1);
        animator.SetBool("Fly", true);
        animator.Play("Swim");

        Assert.Equal("Idle", animator.CurrentStateName);
        // The warnings are matched by their full text, so rewording them in the engine breaks this
        // test.
        Assert.True(_engine.Log.Contains(LogLevel.Warning, "Animator parameter 'Fly' does not exist."));
        Assert.True(_engine.Log.Contains(LogLevel.Warning, "Animator has no state 'Swim'."));
    }

    /// <summary>
    /// The same time at two speeds reaches a quarter and a half of the one-second clip, which ease
    /// to about 14.1° and 45° of the 90° swing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.25f)]
    public void Clip_player_plays_its_default_clip_at_the_state_speed(float speed, float seconds)
    {
        var swing = new AnimationClip("swing", 1f, loop: true)
            .Rotate("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90f)));
        var hammer = _engine.CreateObject("Hammer");
        var player = hammer.AddComponent<AnimationPlayer>();
        player.Clip = swing;
        player[swing.Name]!.Speed = speed;
        _engine.RunSeconds(seconds);

        // Smoothstep between the two keys: at a quarter of the clip the swing is 15.6 % of the way, at half 50 %.
        var share = speed * seconds;
        var eased = share * share * (3 - (2 * share));
        Assert.Equal(90f * eased, Rotations.Angle(Quaternion.Identity, hammer.Transform.LocalRotation), 1);
        Assert.True(player.IsPlaying);
    }
}
