/*
 * Plays levels 1 to 3 through an AutoplayWorld and checks how each run ends. Both tests hook local
 * functions to static events, call PlayUntil with a condition those functions change, and unhook
 * in a finally block, because a static event would otherwise keep calling them in later tests. One
 * test then judges the outcome, the last body level, the racers and the log. The other judges the
 * player's own blocks, then raises a red gate and counts what comes loose.
 */
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Physics;
using Tarvik;

namespace Blockrush.Tests.Autoplay;

/// <summary>The autoplayer plays each shipped level from the merge board to the finish through the real engine loop.</summary>
public sealed class WholeLevelTests
{
    /// <summary>A level's run takes under a minute of game time, merge phase included.</summary>
    private const int MaxFrames = 60 * 60;

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    public void The_autoplayer_completes_the_level_at_its_best_power_level_ahead_of_a_crawling_racer(int level, int finalLevel)
    {
        using var game = AutoplayWorld.AtLevel(level);
        var world = game.World;
        // Completions and failures are counted rather than flagged, so a level that ends twice, or
        // in both ways, fails the (1, 0) check.
        var (completed, failed, playerLevel, crawls) = (0, 0, 0, 0);
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        GameManager.OnLevelStart += WatchRacers;
        MeshUpdater.OnMeshChanged += Changed;
        try
        {
            game.PlayUntil(() => completed + failed > 0, MaxFrames);
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
            GameManager.OnLevelStart -= WatchRacers;
            MeshUpdater.OnMeshChanged -= Changed;
        }

        Assert.Equal((1, 0), (completed, failed));
        Assert.Equal(finalLevel, playerLevel);
        Assert.True(crawls > 0, "no racing bot met an obstacle on its line");
        Assert.DoesNotContain(world.Engine.Log.Lines, line => line.Level == LogLevel.Error);
        // A warning here is a collaborator some builder left unwired.
        Assert.DoesNotContain(world.Engine.Log.Lines, line => line.Level == LogLevel.Warning);

        void Completed() => completed++;
        void Failed() => failed++;
        // The mesh index counts from zero, so a last announced index of 3 gives level 4, which
        // level 1 expects.
        void Changed(int meshIndex) => playerLevel = meshIndex + 1;
        void WatchRacers()
        {
            // GetComponent gives null for objects without a follower, and OfType drops those.
            foreach (var racer in world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>())
            {
                racer._legCollision!.onEnemyLegCollision += () => crawls++;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_players_own_blocks_stay_whole_to_the_finish_so_a_bad_gate_there_bursts_every_one(int level)
    {
        using var game = AutoplayWorld.AtLevel(level);
        var world = game.World;
        var completed = false;
        GameManager.OnLevelComplete += Completed;
        try
        {
            game.PlayUntil(() => completed, MaxFrames);
        }
        finally
        {
            GameManager.OnLevelComplete -= Completed;
        }

        Assert.True(completed);
        // The body changes' debug lines stay out of the console.
        Assert.Contains((LogLevel.Info, "--"), world.Messages);
        // The check on world.Messages comes first so that this absence means something: the lines
        // were written during the run, yet none reached the engine's log.
        Assert.DoesNotContain(world.Engine.Log.Lines, line => line.Message is "--" or "----" or "stooped");
        var pieces = world.Find(PlayerRig.PARTS_PARENT);
        var head = world.Find(PlayerRig.HEAD_PARENT);
        // Every beaten bot's pieces were handed to these groups' blocks on the way.
        Assert.NotEmpty(pieces.GetComponentsInChildren<CollectedPiece>(includeInactive: true));
        Assert.NotEmpty(head.GetComponentsInChildren<CollectedPiece>(includeInactive: true));
        Assert.All([.. OwnBlocks(pieces), .. OwnBlocks(head)], block => Assert.True(block.ActiveSelf, block.Name));

        BadGate.RaiseRedGate(1);

        // The burst is looked up among the scene's roots under the parts group's own name; Last
        // takes the latest such root.
        var burst = world.Engine.Scenes.ActiveScene!.Roots.Last(o => o.Name == PlayerRig.PARTS_PARENT);
        // OwnBlocks puts the group's root in its list, hence the minus one: a root with 20 blocks
        // below it must give 20 bodies that physics moves.
        Assert.Equal(OwnBlocks(pieces).Count - 1, burst.GetComponentsInChildren<PhysicsBody>().Count(body => !body.IsKinematic));

        void Completed() => completed = true;
    }

    /// <summary>A group's blocks, its root first, without the pieces handed to them.</summary>
    private static List<SceneObject> OwnBlocks(SceneObject group)
    {
        var blocks = new List<SceneObject> { group };
        foreach (var child in group.Children)
        {
            // A collected piece is left out together with everything below it, since the recursion
            // does not enter it.
            if (child.GetComponent<CollectedPiece>() is null)
            {
                blocks.AddRange(OwnBlocks(child));
            }
        }

        return blocks;
    }
}
