/*
 * Builds the clips and state machine for the block character and returns them as one controller.
 * Clips address body parts by name, and those names must match the objects DemoCharacter creates.
 * States, parameters and transitions are also joined by strings: DemoCharacter sets the bool
 * "Run", and the click callback in DemoScene fires the trigger "Punch". Each call builds a fresh
 * controller, so characters share none.
 */
using System.Numerics;
using Blockrush.Engine.Animation;

namespace Blockrush;

/// <summary>The demonstration character's state machine: Idle, Run (bool "Run") and Punch (trigger "Punch", from any state).</summary>
internal static class DemoAnimations
{
    public static AnimatorController Controller()
    {
        // The first and last keys are equal, so the loop restarts without a jump.
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Rotate("Arm_L", (0f, new Vector3(0, 0, 4)), (1f, new Vector3(0, 0, 8)), (2f, new Vector3(0, 0, 4)))
            .Rotate("Arm_R", (0f, new Vector3(0, 0, -4)), (1f, new Vector3(0, 0, -8)), (2f, new Vector3(0, 0, -4)));
        // Each arm swings against the leg on its own side. The body rises twice per 0.6 cycle, at
        // 0.15 and 0.45, once for each stride, and its low point of 1.15 is the rest height
        // DemoCharacter gives "Body".
        var run = new AnimationClip("Run", 0.6f, loop: true)
            .Rotate("Arm_L", (0f, new Vector3(-45, 0, 0)), (0.3f, new Vector3(45, 0, 0)), (0.6f, new Vector3(-45, 0, 0)))
            .Rotate("Arm_R", (0f, new Vector3(45, 0, 0)), (0.3f, new Vector3(-45, 0, 0)), (0.6f, new Vector3(45, 0, 0)))
            .Rotate("Leg_L", (0f, new Vector3(40, 0, 0)), (0.3f, new Vector3(-40, 0, 0)), (0.6f, new Vector3(40, 0, 0)))
            .Rotate("Leg_R", (0f, new Vector3(-40, 0, 0)), (0.3f, new Vector3(40, 0, 0)), (0.6f, new Vector3(-40, 0, 0)))
            .Move("Body", (0f, new Vector3(0, 1.15f, 0)), (0.15f, new Vector3(0, 1.22f, 0)), (0.3f, new Vector3(0, 1.15f, 0)), (0.45f, new Vector3(0, 1.22f, 0)), (0.6f, new Vector3(0, 1.15f, 0)));
        var punch = new AnimationClip("Punch", 0.5f, loop: false)
            .Rotate("Arm_R", (0f, Vector3.Zero), (0.15f, new Vector3(-100, 0, 0)), (0.5f, Vector3.Zero));

        var controller = new AnimatorController("demo character")
            .AddBool("Run")
            .AddTrigger("Punch")
            .AddState("Idle", idle)
            .AddState("Run", run)
            .AddState("Punch", punch, speed: 1.2f);
        // The two ways out of "Punch" test opposite values of "Run", so exactly one of them
        // matches whichever value it holds.
        return controller
            .AddTransition("Idle", "Run", 0.2f, new AnimatorCondition("Run"))
            .AddTransition("Run", "Idle", 0.2f, new AnimatorCondition("Run", false))
            .AddTransition(null, "Punch", 0.08f, new AnimatorCondition("Punch"))
            .AddTransition(new AnimatorTransition("Punch", "Run", 0.2f, [new AnimatorCondition("Run")], ExitTime: 1f))
            .AddTransition(new AnimatorTransition("Punch", "Idle", 0.2f, [new AnimatorCondition("Run", false)], ExitTime: 1f));
    }
}
