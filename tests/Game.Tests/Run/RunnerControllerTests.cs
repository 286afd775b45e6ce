/*
 * Checks what the runner does when it meets bots, the finish and stopping points, and how it moves
 * after the merge phase and after the level completes. Encounter tests place trigger volumes along
 * z, put the runner into them with RunInto and compare the events that EncounterLog recorded.
 * RunInto waits for physics steps, since the triggers are noticed there and not on placement. The
 * movement tests use no volumes: they raise a game manager event and read the runner after set
 * times.
 */
using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Tarvik;

namespace _Game.Tests.Run;

public sealed class RunnerControllerTests
{
    /// <summary>
    /// The player's level is the mesh index plus one. Index 1 gives level 2, which loses to Level3;
    /// index 2 gives level 3, and a tie wins. Null raises no mesh change, and in that state even
    /// Level1 is too strong.
    /// </summary>
    [Theory]
    [InlineData(null, Level.Level1, true)]
    [InlineData(1, Level.Level3, true)]
    [InlineData(2, Level.Level3, false)]
    [InlineData(4, Level.Level3, false)]
    [InlineData(5, Level.Level6, false)]
    public void A_stronger_bot_fails_the_level_and_any_other_is_beaten_with_one_punch_or_kick(int? meshIndex, Level botLevel, bool fails)
    {
        using var rig = new RunRig();
        // Declared after the rig and therefore disposed before it, so the handlers come off while
        // the rig's world still exists.
        using var events = new EncounterLog();
        rig.World.RunFrames(1);
        if (meshIndex is { } index)
        {
            MeshUpdater.RaiseMeshChanged(index);
            Assert.Equal(index + 1, rig.Controller._playerLevel);
        }

        // Eight bots stand three units apart, from z = 3 to z = 24, so the runner can meet them
        // one at a time.
        var encounters = Enumerable.Range(0, 8).Select(i => Bot(rig, 3f + (3f * i), botLevel, PlayerLevel.Level4)).ToList();
        foreach (var bot in encounters)
        {
            RunInto(rig, bot.SceneObject.Transform.Position.Z);
        }

        if (fails)
        {
            // The first stronger bot ends the level; the game manager takes no second ending.
            Assert.Equal(["LevelFail"], events.Lines);
            // The log holds nothing else, so a lost fight announces neither a level to get nor a
            // blow.
            return;
        }

        // Every encounter announces the level to get, then exactly one of the two blows; over eight, both come up.
        var pairs = events.Lines.Chunk(2).ToList();
        Assert.Equal(8, pairs.Count);
        Assert.All(pairs, pair => Assert.Equal("Collision 4", pair[0]));
        Assert.All(pairs, pair => Assert.Contains(pair[1], new[] { "Punch", "Kick" }));
        Assert.Contains(pairs, pair => pair[1] == "Punch");
        Assert.Contains(pairs, pair => pair[1] == "Kick");
    }

    [Fact]
    public void A_bot_volume_without_a_bot_type_is_ignored_and_a_missing_bot_reaction_is_reported()
    {
        using var rig = new RunRig();
        using var events = new EncounterLog();
        rig.World.RunFrames(1);
        // Carries the bot tag but has no BotType on itself or a parent, so there is no level to
        // compare.
        rig.Volume("Stray", 3f, Tags.BOT);
        var bare = Bot(rig, 6f, Level.Level1, PlayerLevel.NoUpgrade);
        // Removes only the reaction; the volume and the BotType on the root stay, so the encounter
        // is still decided.
        rig.Engine.Destroy(bare);
        // Index 0 makes the player level 1, equal to the bot, so the runner wins and gets as far
        // as looking for the missing reaction.
        MeshUpdater.RaiseMeshChanged(0);

        RunInto(rig, 3f);
        Assert.Empty(events.Lines);
        RunInto(rig, 6f);

        // The number is the integer value of PlayerLevel.NoUpgrade: the event is raised even when
        // there is no upgrade to give.
        Assert.Equal("Collision 7", events.Lines[0]);
        Assert.True(rig.World.WasReported(LogLevel.Warning, "No reference of Bot found in Bot at 6!"));
    }

    [Fact]
    public void The_finish_completes_the_level_once_even_when_touched_again()
    {
        using var rig = new RunRig();
        using var events = new EncounterLog();
        rig.World.RunFrames(1);
        var finish = rig.Volume("Finish", 5f, Tags.FINISH);

        RunInto(rig, 5f);
        // Moving out and back in would count as a second entry if the finish still reacted.
        RunInto(rig, -2f);
        RunInto(rig, 5f);

        Assert.Equal(["LevelComplete"], events.Lines);
        Assert.False(finish.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_stopping_point_raises_the_flag_only_once_the_follower_stopped_and_leaving_clears_it()
    {
        using var rig = new RunRig();
        rig.World.RunFrames(1);
        rig.Volume("Stopping Point", 4f).AddComponent<StoppingPoint>();
        // Set directly instead of through a level start. The rig has no path, so the follower does
        // not move and the runner stays where it is placed.
        rig.Follower.CanFollow = true;

        RunInto(rig, 4f);
        rig.World.RunFrames(5);
        Assert.False(rig.Follower.OnObsticle);
        Assert.Equal(0, Stooped(rig));

        rig.Follower.StopFollowing();
        // The runner has not moved since it entered, so the flag has to come from staying inside
        // the volume, not from entering it.
        StepPhysics(rig, 1);
        Assert.True(rig.Follower.OnObsticle);
        Assert.Equal(1, Stooped(rig));
        StepPhysics(rig, 2);
        // One message for each physics step spent inside: one before and two more make three.
        Assert.Equal(3, Stooped(rig));
        // A debug line: it goes to the logging switchboard, never to the engine's console log.
        Assert.Equal(0, rig.Engine.Log.Count(LogLevel.Info, "stooped"));

        RunInto(rig, 10f);
        Assert.False(rig.Follower.OnObsticle);
    }

    [Fact]
    public void After_the_merge_phase_the_runner_runs_to_the_start_line_and_reaches_it_at_1_6_s()
    {
        using var rig = new RunRig();
        rig.Runner.Transform.LocalPosition = new Vector3(0.5f, 0f, -3f);
        rig.World.RunFrames(1);
        var body = rig.Bodies[0];

        rig.GameManager.MergeEnd();
        Assert.True(body.GetBool("Run"));
        // The run begins with a wait: the animation is already on, but the runner has not left z =
        // -3 after 0.1 s.
        rig.World.RunSeconds(0.1f);
        Assert.Equal(-3f, rig.Runner.Transform.LocalPosition.Z);

        rig.World.RunSeconds(1.45f);
        // At 1.55 s the runner must be within a hundredth of the line but still short of it, which
        // pins the arrival to the last 0.05 s.
        Assert.InRange(rig.Runner.Transform.LocalPosition.Z, -0.01f, -1e-6f);
        Assert.True(body.GetBool("Run"));

        rig.World.RunSeconds(0.05f);
        // Only z is brought to zero; the sideways offset of 0.5 survives.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), rig.Runner.Transform.LocalPosition);
        Assert.False(body.GetBool("Run"));
    }

    [Fact]
    public void The_completed_level_centres_the_runner_in_half_a_second_and_turns_it_round_in_one()
    {
        using var rig = new RunRig();
        rig.Runner.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);
        rig.World.RunFrames(1);

        rig.GameManager.LevelComplete();
        rig.World.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, rig.Runner.Transform.LocalPosition);
        // The centring is finished while the turn is still under way, so the two run side by side
        // with different durations.
        Assert.InRange(Rotations.Angle(rig.Runner.Transform.LocalRotation, Rotations.Euler(0f, 180f, 0f)), 1f, 179f);

        rig.World.RunSeconds(0.5f);
        Assert.Equal(0f, Rotations.Angle(rig.Runner.Transform.LocalRotation, Rotations.Euler(0f, 180f, 0f)), 0.01f);
    }

    /// <summary>A fight bot as the bots are built: the level on the root, the tagged volume and its reactions below.</summary>
    private static Bot Bot(RunRig rig, float z, Level level, PlayerLevel grants)
    {
        // The runner touches the child volume, while the level and the upgrade sit on this parent.
        var root = rig.Engine.CreateObject($"Bot root at {z}");
        var type = root.AddComponent<BotType>();
        type.selectedLevel = level;
        type.PlayerLevelToGet = grants;
        return rig.Volume($"Bot at {z}", z, Tags.BOT, root).AddComponent<Bot>();
    }

    /// <summary>
    /// Reads the test world's messages, not the engine log, and counts exact matches of level and
    /// text.
    /// </summary>
    private static int Stooped(RunRig rig) => rig.World.Messages.Count(m => m == (LogLevel.Info, "stooped"));

    /// <summary>Places the runner at world z and lets the physics see it.</summary>
    private static void RunInto(RunRig rig, float z)
    {
        rig.Runner.Transform.Position = new Vector3(0f, 0f, z);
        // Two steps give the physics a chance to register both the volume left and the volume
        // entered.
        StepPhysics(rig, 2);
    }

    private static void StepPhysics(RunRig rig, int steps)
    {
        // Counts physics steps rather than frames, since a frame need not run exactly one step.
        // The goal is fixed before running, relative to the steps already taken.
        var until = rig.Engine.Physics.StepCount + steps;
        rig.World.RunUntil(() => rig.Engine.Physics.StepCount >= until);
    }

    /// <summary>Records the encounter's events in the order they are raised.</summary>
    private sealed class EncounterLog : IDisposable
    {
        public EncounterLog()
        {
            // These events are static, so each handler added here is removed in Dispose. Named
            // methods make that possible, because a lambda written out again would not match the
            // one added.
            RunnerController.OnCollision += Collision;
            RunnerController.OnPunch += Punch;
            RunnerController.OnKick += Kick;
            GameManager.OnLevelFail += Fail;
            GameManager.OnLevelComplete += Complete;
        }

        public List<string> Lines { get; } = [];

        public void Dispose()
        {
            RunnerController.OnCollision -= Collision;
            RunnerController.OnPunch -= Punch;
            RunnerController.OnKick -= Kick;
            GameManager.OnLevelFail -= Fail;
            GameManager.OnLevelComplete -= Complete;
        }

        /// <summary>
        /// Writes the level as a number, which is why the tests expect text such as "Collision 4".
        /// </summary>
        private void Collision(int level) => Lines.Add($"Collision {level}");

        private void Punch() => Lines.Add("Punch");

        private void Kick() => Lines.Add("Kick");

        private void Fail() => Lines.Add("LevelFail");

        private void Complete() => Lines.Add("LevelComplete");
    }
}
