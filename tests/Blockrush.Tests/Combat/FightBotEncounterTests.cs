/*
 * Walks the runner of a level scene into each fight bot in turn and checks what the blow breaks.
 * Two local handlers record each punch or kick from the runner's events, and the last one recorded
 * decides what is expected of that bot. A punch should free only the head burst and play the
 * headless state, while a kick should also free the body burst and hide the torso and arms.
 */
using _Game.Controllers;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Tarvik;

namespace Blockrush.Tests.Combat;

/// <summary>The runner's blows on the fight bots of a real level scene, and what each one breaks.</summary>
public sealed class FightBotEncounterTests
{
    [Fact]
    public void A_punch_bursts_the_bots_head_and_plays_headless_and_a_kick_bursts_its_upper_body()
    {
        using var world = GameWorld.AtLevel(2);
        var runner = world.Find(PlayerRig.RUNNER).Transform;
        var blows = new List<string>();
        // These events are static and outlive the world, so the finally block must take the
        // handlers off again or they would go on recording in later tests.
        RunnerController.OnPunch += Punched;
        RunnerController.OnKick += Kicked;
        try
        {
            var bots = world.Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.GetComponent<Bot>() is not null).ToList();
            foreach (var bot in bots)
            {
                var rig = FightBotRig.Find(bot);
                // Levels count from 1 and models from 0, so a level 3 bot shows Models[2].
                var model = rig.Models[(int)bot.GetComponent<BotType>()!.selectedLevel - 1];
                var (head, body) = (bot.GetComponent<Bot>()!._explodableHeadParts!, bot.GetComponent<Bot>()!._explodableParts!);
                // Strong enough for every bot, once the level the last bot granted has come.
                GoodGate.RaiseGoodGate(6);
                world.RunFrames(1);
                var away = runner.Position;
                runner.Position = bot.GetComponent<BoxCollider>()!.Bounds.Center;
                var states = new HashSet<string?>();
                // Each bot adds one blow: for the third bot, at index 2, this waits until more
                // than two are recorded.
                world.RunUntil(() => blows.Count > bots.IndexOf(bot), maxSeconds: 1f);
                // The states are gathered over twenty frames because a single reading could miss a
                // state that comes and goes.
                for (var frame = 0; frame < 20; frame++)
                {
                    world.RunFrames(1);
                    states.Add(rig.Animator.CurrentStateName);
                }

                var kicked = blows[^1] == "Kick";
                Assert.Equal((true, true), (head.Parent is null, head.ActiveSelf));
                Assert.NotNull(head.Children[0].GetComponent<PhysicsBody>());
                Assert.Equal(kicked, body.Parent is null && body.ActiveSelf);
                // Not simply the reverse of the line above: after a punch the body burst must be
                // both still attached and inactive, so a half-freed one fails.
                Assert.Equal(!kicked, body.Parent is not null && !body.ActiveSelf);
                Assert.Equal((false, false), (model.Head.ActiveSelf, model.Hat.ActiveSelf));
                Assert.Equal(!kicked, model.Torso.ActiveSelf && model.ArmLeft.ActiveSelf && model.ArmRight.ActiveSelf);
                Assert.Equal(!kicked, states.Contains(CharacterStates.HEADLESS));
                runner.Position = away;
                world.RunSeconds(1.5f);
            }
        }
        finally
        {
            RunnerController.OnPunch -= Punched;
            RunnerController.OnKick -= Kicked;
        }

        // Makes sure that the level's bots drew both kinds of blow, since otherwise one set of
        // expectations would have gone unchecked.
        Assert.Contains("Punch", blows);
        Assert.Contains("Kick", blows);

        void Punched() => blows.Add("Punch");
        void Kicked() => blows.Add("Kick");
    }
}
