using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Files;
using Blockrush.Levels;

namespace _Game.Tests.Autoplay;

/// <summary>
/// Frames of a shipped level played by the autoplayer through the real engine loop, measured on this thread:
/// the autoplayer's look at the road allocates nothing, nor does a whole frame of running toward the first
/// gate, bot or obstacle (steering, its tilt tweens, the racing bots, the cameras).
/// </summary>
public sealed class PlayAllocationTests
{
    private const int MaxFrames = 60 * 90;

    /// <summary>A second of running first, in which the tween storage grows to the steering's steady need.</summary>
    private const int WarmUpFrames = 60;

    /// <summary>The measured stretch of road ends this far before the first thing on it.</summary>
    private const float ClearMargin = 3f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autoplayer_allocates_nothing_and_running_on_a_clear_road_allocates_nothing(int level)
    {
        var course = LevelLoader.LoadAll(new PackedFiles(), new Blockrush.Engine.Diagnostics.Log())[level - 1].Course;
        var firstThing = course.Gates.Select(g => g.Distance).Concat(course.Bots.Select(b => b.Distance)).Concat(course.Obstacles.Select(o => o.Distance)).Min();
        using var game = AutoplayWorld.AtLevel(level);
        var (started, ended) = (false, false);
        GameManager.OnLevelStart += Started;
        GameManager.OnLevelComplete += Ended;
        GameManager.OnLevelFail += Ended;
        long autoplayerBytes = 0, clearRoadBytes = 0;
        var (runFrames, clearRoadFrames) = (0, 0);
        try
        {
            game.PlayUntil(() => started, MaxFrames);
            var runner = game.World.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<PathFollower>()).OfType<PathFollower>().First();
            for (; !ended && runFrames < MaxFrames; runFrames++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Act();
                var acted = GC.GetAllocatedBytesForCurrentThread();
                game.World.Engine.Frame(1f / 60f);
                var after = GC.GetAllocatedBytesForCurrentThread();
                autoplayerBytes += acted - before;
                if (runFrames >= WarmUpFrames && runner._distanceTravelled < firstThing - ClearMargin)
                {
                    clearRoadBytes += after - acted;
                    clearRoadFrames++;
                }
            }
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
            GameManager.OnLevelComplete -= Ended;
            GameManager.OnLevelFail -= Ended;
        }

        Assert.True(ended, "the level did not end");
        Assert.True(clearRoadFrames >= 30, $"only {clearRoadFrames} frames of clear road were measured");
        Assert.Equal(0, autoplayerBytes);
        Assert.Equal(0, clearRoadBytes);

        void Started() => started = true;
        void Ended() => ended = true;
    }
}
