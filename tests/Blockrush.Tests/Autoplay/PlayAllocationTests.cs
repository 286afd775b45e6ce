using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Files;
using Blockrush.Levels;

namespace Blockrush.Tests.Autoplay;

/// <summary>
/// Frames of a shipped level played by the autoplayer through the real engine loop, measured on this thread:
/// the autoplayer's look at the road allocates nothing, nor does a whole frame of running toward the first
/// gate, bot or obstacle (steering, its tilt tweens, the racing bots, the cameras). Frames are counted, not
/// bytes summed: code that allocates does so in every frame, while the runtime's own one-off work under a
/// loaded machine lands in a frame or two.
/// </summary>
public sealed class PlayAllocationTests
{
    private const int MaxFrames = 60 * 90;

    /// <summary>A second of running first, in which the tween storage grows to the steering's steady need.</summary>
    private const int WarmUpFrames = 60;

    /// <summary>The measured stretch of road ends this far before the first thing on it.</summary>
    private const float ClearMargin = 3f;

    /// <summary>At most one measured frame in this many may allocate.</summary>
    private const int FramesPerOneOff = 50;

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
        var (runFrames, autoplayerAllocating, clearRoadFrames, clearRoadAllocating) = (0, 0, 0, 0);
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
                autoplayerAllocating += acted > before ? 1 : 0;
                if (runFrames >= WarmUpFrames && runner._distanceTravelled < firstThing - ClearMargin)
                {
                    clearRoadFrames++;
                    clearRoadAllocating += after > acted ? 1 : 0;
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
        Assert.True(autoplayerAllocating * FramesPerOneOff <= runFrames, $"the autoplayer allocated in {autoplayerAllocating} of {runFrames} frames");
        Assert.True(clearRoadAllocating * FramesPerOneOff <= clearRoadFrames, $"{clearRoadAllocating} of {clearRoadFrames} frames on a clear road allocated");

        void Started() => started = true;
        void Ended() => ended = true;
    }
}
