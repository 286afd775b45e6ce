/*
 * Launches two games at the same level, completes a run in the first and checks that the second
 * saw no event and its runner stayed put. The static manager members act on the game launched or
 * stepped last, so the order of the calls decides whose events and instance are used.
 */
using _Game.Managers;
using Blockrush.Characters;

namespace Blockrush.Tests;

/// <summary>Two games in one process, as tests run them: the game-wide events and single instances of one never reach the other.</summary>
public sealed class SideBySideGamesTests
{
    [Fact]
    public void A_run_started_and_completed_in_one_game_leaves_the_game_beside_it_in_its_merge_phase()
    {
        var (firstCompleted, secondCompleted, secondStarted) = (0, 0, 0);
        using var first = GameWorld.LaunchedAt(level: 2);
        GameManager.OnLevelComplete += () => firstCompleted++;
        using var second = GameWorld.LaunchedAt(level: 2);
        GameManager.OnLevelComplete += () => secondCompleted++;
        GameManager.OnLevelStart += () => secondStarted++;
        var secondManager = GameManager.Instance;
        var secondRunner = second.Find(PlayerRig.RUNNER).Transform;
        var secondRunnerAt = secondRunner.Position;

        first.StartRun();
        first.RunSeconds(1f);
        // Read after the first game has run, so this is its manager again.
        var firstManager = GameManager.Instance!;
        firstManager.LevelComplete();
        first.RunFrames(1);
        // Gives an event that had leaked across time to show.
        second.RunSeconds(1f);

        Assert.Equal((1, 0, 0), (firstCompleted, secondCompleted, secondStarted));
        Assert.Equal(secondRunnerAt, secondRunner.Position);
        Assert.NotSame(secondManager, firstManager);
    }
}
