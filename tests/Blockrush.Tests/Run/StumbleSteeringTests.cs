/*
 * Holds the right key while a leg hit has the runner airborne, and measures its sideways position
 * before, during and after the jump. The checks rely on the timing: 0.4 s in, it must still be in
 * the air, and by 1 s it must be down.
 */
using Blockrush.Characters;
using Blockrush.Engine.Input;

namespace Blockrush.Tests.Run;

/// <summary>Steering during the stumble that a leg hit throws the runner into, in a real level scene.</summary>
public sealed class StumbleSteeringTests
{
    [Fact]
    public void The_runner_steers_during_its_stumble_jump_and_lands_where_it_was_steered()
    {
        using var world = GameWorld.AtLevel(1);
        world.StartRun();
        var runner = world.Find(PlayerRig.RUNNER).Transform;
        world.HitZone(PlayerRig.LEG_ZONE);
        var before = runner.LocalPosition.X;

        world.Engine.Input.SetKey(Key.Right, true);
        world.RunSeconds(0.4f);
        var steered = runner.LocalPosition.X;
        Assert.True(runner.LocalPosition.Y > 1f, "the runner should be in the air");
        world.RunSeconds(0.2f);
        world.Engine.Input.SetKey(Key.Right, false);
        world.RunSeconds(0.4f);

        Assert.True(steered > before + 0.5f, $"steered from {before} to {steered} in the air");
        Assert.Equal(0f, runner.LocalPosition.Y, 3);
        // The key stays down 0.2 s past the measurement, so landing must keep that further
        // movement.
        Assert.True(runner.LocalPosition.X > steered);
    }
}
