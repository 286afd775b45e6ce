/*
 * Logs problems before and after the run statistics are created, steps one frame between their
 * start and end calls, and checks the totals.
 */
using _Tools.Extensions;
using _Tools.Tests;
using Blockrush;
using Blockrush.Engine.Core;

namespace Blockrush.Tests;

public sealed class RunStatsTests
{
    [Fact]
    public void The_summary_counts_errors_and_warnings_logged_before_the_run_and_during_it_and_the_levels_ended()
    {
        using var world = new TestWorld();
        world.Engine.Log.Error("Level file 'levels/09-bad.json' skipped: broken");
        world.Engine.Log.Warning("not an error");
        // Created after the first two log lines, which must still be counted.
        using var stats = new RunStats(world.Engine, frames: 10);
        world.Start();

        world.Engine.Log.Error("during the run");
        stats.FrameStarting();
        world.RunFrames(1);
        ((Component?)null).IsNotNull("UIManager");
        stats.FrameEnded();

        // The second warning comes from the null check on the missing component.
        Assert.Equal((2, 2), (stats.Errors, stats.Warnings));
        Assert.True(stats.MeanFrameMilliseconds > 0);
        Assert.Equal(0, stats.LevelsCompleted + stats.LevelsFailed);
    }
}
