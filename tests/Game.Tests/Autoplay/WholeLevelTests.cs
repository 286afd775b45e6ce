/*
 * Plays levels 1 to 3 through AutoplayWorld and judges each run by what the game announces:
 * completion, failure, body changes and racers' leg hits. Local handlers gather these while
 * PlayUntil runs. They are removed in a finally block because static events outlive the world and
 * would carry over into later tests.
 */
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Diagnostics;
using Tarvik;

namespace _Game.Tests.Autoplay;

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
        var (completed, failed, playerLevel, crawls) = (0, 0, 0, 0);
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        GameManager.OnLevelStart += WatchRacers;
        MeshUpdater.OnMeshChanged += Changed;
        try
        {
            // Stops at the first completion or failure. A run that reaches neither in 3600 frames
            // leaves (0, 0) and fails the first assertion.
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

        void Completed() => completed++;
        void Failed() => failed++;
        // Mesh indices start at 0 and levels at 1, so index 3 is level 4; the last announcement
        // stands as the final level.
        void Changed(int meshIndex) => playerLevel = meshIndex + 1;
        void WatchRacers()
        {
            // GetComponent gives null for objects without a BotFollower, and OfType drops those.
            foreach (var racer in world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>())
            {
                racer._legCollision!.onEnemyLegCollision += () => crawls++;
            }
        }
    }
}
