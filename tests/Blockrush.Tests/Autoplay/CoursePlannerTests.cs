using Blockrush.Autoplay;
using Blockrush.Levels;

namespace Blockrush.Tests.Autoplay;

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

    /// <summary>Rows where the obvious move is the wrong one.</summary>
    private static readonly LevelCourse Choices = LevelCourse.Empty with
    {
        Gates =
        [
            new GatePlacement(20, -1.5f, GateKind.Bad, 2, 2),
            new GatePlacement(20, 1.5f, GateKind.Bad, 3, 1),
            new GatePlacement(60, -1.5f, GateKind.Bad, 1, 2),
        ],
        Bots = [new BotPlacement(40, -1.5f, 3, 5), new BotPlacement(40, 1.5f, 4, null)],
        Obstacles =
        [
            new ObstaclePlacement(ObstacleType.hammer, 80, -2.2f, 1),
            new ObstaclePlacement(ObstacleType.Rotating, 100, 0f, 1),
            new ObstaclePlacement(ObstacleType.HeadBlade, 120, 0f, 1),
            new ObstaclePlacement(ObstacleType.Blade, 120, -4.5f, 1),
        ],
    };

    [Theory]
    [InlineData(0f, 1, 0f)] // nothing within sight: the middle
    [InlineData(10f, 1, 1.5f)] // the row's higher level, even on a loss gate
    [InlineData(30f, 3, 1.5f)] // equal levels: the gain gate
    [InlineData(50f, 3, 1f)] // a bot it can beat: straight at it
    [InlineData(50f, 2, -2.4f)] // a stronger bot: the far side of the road
    [InlineData(70f, 4, 2.4f)] // an obstacle on the left: the right side
    [InlineData(60.5f, 2, -2.4f)] // still passing the bot: keep clear
    [InlineData(81.5f, 4, 2.4f)] // still passing the blade: keep clear
    public void The_runner_goes_for_what_comes_next(float distance, int playerLevel, float expected)
    {
        Assert.Equal(expected, CoursePlanner.TargetOffset(Course, distance, playerLevel), 3);
    }

    [Theory]
    [InlineData(10f, 4, 1.5f)] // two loss gates: the smaller loss
    [InlineData(30f, 3, -1.5f)] // the bot it can beat, though its neighbour is weaker than the level it grants
    [InlineData(50f, 3, 1.2f)] // a lone gate that would lower the level: beside it
    [InlineData(50f, 0, -1.5f)] // a lone gate that raises the level: through it
    [InlineData(70f, 3, 2.4f)] // a hammer on the left: the right edge, clear of its swing
    [InlineData(90f, 3, 0f)] // a bar sweeping the whole road: no lane escapes it, so the middle
    [InlineData(110f, 3, 2.4f)] // a blade in the middle and one just beside the road on the left: the right edge
    public void The_runner_weighs_every_lane_of_a_row(float distance, int playerLevel, float expected)
    {
        Assert.Equal(expected, CoursePlanner.TargetOffset(Choices, distance, playerLevel), 3);
    }

    [Fact]
    public void Before_its_first_level_the_runner_keeps_clear_of_every_bot()
    {
        var course = LevelCourse.Empty with { Bots = [new BotPlacement(20, 0f, 1, 3)] };

        Assert.True(MathF.Abs(CoursePlanner.TargetOffset(course, 10f, 0)) >= CoursePlanner.BotReach);
    }
}
