using Blockrush.Autoplay;
using Blockrush.Levels;

namespace _Game.Tests.Autoplay;

public sealed class CoursePlannerTests
{
    private static readonly LevelCourse Course = LevelCourse.Empty with
    {
        Gates =
        [
            new GatePlacement(20, -1.5f, GateKind.Good, 2, 1),
            new GatePlacement(20, 1.5f, GateKind.Bad, 3, 1),
            new GatePlacement(40, -1.5f, GateKind.Bad, 4, 2),
            new GatePlacement(40, 1.5f, GateKind.Good, 4, 2),
        ],
        Bots = [new BotPlacement(60, 1f, 3, 4)],
        Obstacles = [new ObstaclePlacement(ObstacleType.Blade, 80, -1f, 1)],
    };

    [Theory]
    [InlineData(0f, 1, 0f)] // nothing within sight: the middle
    [InlineData(10f, 1, 1.5f)] // the row's higher level, even on a loss gate
    [InlineData(30f, 3, 1.5f)] // equal levels: the gain gate
    [InlineData(50f, 3, 1f)] // a bot it can beat: straight at it
    [InlineData(50f, 2, -2.4f)] // a stronger bot: the far side of the road
    [InlineData(70f, 4, 2.4f)] // an obstacle on the left: the right side
    [InlineData(60.5f, 2, -2.4f)] // still passing the bot: keep clear
    public void The_runner_goes_for_what_comes_next(float distance, int playerLevel, float expected)
    {
        Assert.Equal(expected, CoursePlanner.TargetOffset(Course, distance, playerLevel));
    }
}
