using _Game.Controllers;
using _Game.Managers;
using Blockrush.Characters;
using Tarvik;

namespace Blockrush.Tests.Power;

/// <summary>What the player's character shows after a failed level, in a real level scene.</summary>
public sealed class LevelFailTests
{
    [Fact]
    public void A_bot_beaten_just_before_the_fail_does_not_bring_the_body_the_label_or_the_pop_up_back()
    {
        using var world = GameWorld.AtLevel(1);
        var (beatenAt, failedAt) = (-1f, -1f);
        RunnerController.OnCollision += Beaten;
        GameManager.OnLevelFail += Failed;
        try
        {
            world.StartRun();
            // Through the good gate to level 2, then down the middle into the level-2 and the level-4 bot side by side.
            var runner = world.Find(PlayerRig.RUNNER).Transform;
            var follower = world.Find(PlayerRig.ROOT).GetComponent<PathFollower>()!;
            runner.LocalPosition = runner.LocalPosition with { X = -1.5f };
            world.RunUntil(() => follower._distanceTravelled > 20f, maxSeconds: 10f);
            runner.LocalPosition = runner.LocalPosition with { X = 0f };
            world.RunUntil(() => failedAt >= 0f, maxSeconds: 10f);
        }
        finally
        {
            RunnerController.OnCollision -= Beaten;
            GameManager.OnLevelFail -= Failed;
        }

        Assert.InRange(failedAt - beatenAt, 0f, 1f);
        world.RunSeconds(3f);

        var rig = PlayerRig.Find(world.Find(PlayerRig.ROOT));
        Assert.All(rig.Body.ModelObjects, model => Assert.False(model.ActiveSelf, model.Name));
        Assert.False(rig.LevelLabelAnchor.ActiveSelf);
        Assert.False(rig.PopUpAnchor.ActiveSelf);

        void Beaten(int playerLevelToGet) => beatenAt = world.Engine.Clock.Time;
        void Failed() => failedAt = world.Engine.Clock.Time;
    }
}
