/*
 * Checks that an object with a SquishyEffector is squashed for a moment by a merge upgrade or a
 * gate, and that a destroyed one no longer reacts. The events are raised through static methods,
 * so they are not aimed at the object; the effector has to be listening.
 */
using System.Numerics;
using _Tools.Tests;
using Tarvik;

namespace _Game.Tests.Power;

public sealed class SquashTests
{
    [Theory]
    [InlineData("upgrade")]
    [InlineData("good")]
    [InlineData("bad")]
    public void A_merge_upgrade_or_a_gate_squashes_the_object_for_a_fifth_of_a_second_then_it_snaps_back(string source)
    {
        using var world = new TestWorld().Start();
        var body = world.Engine.CreateObject("Runner");
        // A scale other than one shows that the squash works from the object's own scale and
        // returns to it.
        body.Transform.LocalScale = new Vector3(2f);
        body.AddComponent<SquishyEffector>();
        world.RunFrames(1);

        switch (source)
        {
            case "upgrade":
                CubeDragAndDrop.RaiseUpgrade();
                break;
            case "good":
                GoodGate.RaiseGoodGate(2);
                break;
            default:
                BadGate.RaiseRedGate(2);
                break;
        }

        // 0.15 seconds falls inside the 0.2 second squash; the further 0.1 makes 0.25, past its
        // end, where the scale must be exactly 2 again.
        world.RunSeconds(0.15f);
        var squashing = body.Transform.LocalScale;
        Assert.True(squashing.Y < 1.5f && squashing.X < 2f && squashing.X > 1.2f, $"squash under way: {squashing}");
        world.RunSeconds(0.1f);

        Assert.Equal(new Vector3(2f), body.Transform.LocalScale);
    }

    [Fact]
    public void A_destroyed_effector_no_longer_listens()
    {
        using var world = new TestWorld().Start();
        var body = world.Engine.CreateObject("Runner");
        body.AddComponent<SquishyEffector>();
        world.RunFrames(1);

        body.Destroy();
        // Lets a frame pass after the destruction before the events are raised.
        world.RunFrames(1);
        CubeDragAndDrop.RaiseUpgrade();
        GoodGate.RaiseGoodGate(1);
        world.RunFrames(20);

        Assert.Equal(Vector3.One, body.Transform.LocalScale);
    }
}
