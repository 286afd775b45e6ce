/*
 * Checks that the enum of destruction types, the strategy table and the names in the tool's
 * DestroyCommand agree, so that a type added to one of them alone fails here.
 */
using VoxTool;

namespace Shardwork.Tests.Destruction;

/// <summary>The one table of destruction types: every type has its strategy, and the tool can name it.</summary>
public sealed class DestructionStrategyTableTests
{
    [Fact]
    public void Every_destruction_type_has_exactly_one_strategy_and_every_strategy_a_type()
    {
        var types = Enum.GetValues<VoxelObject.DestructionType>();

        foreach (var type in types)
        {
            var strategy = DestructionStrategies.For(type);
            Assert.NotNull(strategy);
            Assert.Equal(type, strategy.Type);
            Assert.Single(DestructionStrategies.All, s => s.Type == type);
        }

        Assert.All(DestructionStrategies.All, s => Assert.True(Enum.IsDefined(s.Type), $"{s.GetType().Name} is of no type"));
        // With values numbered from 0 without gaps, the count is the first undefined number; the
        // lookup must answer it with null, not throw.
        Assert.Null(DestructionStrategies.For((VoxelObject.DestructionType)types.Length));
    }

    [Fact]
    public void The_tool_names_every_destruction_type_once()
    {
        Assert.Equal(
            Enum.GetValues<VoxelObject.DestructionType>().Order(),
            DestroyCommand.Types.Values.Order());
    }
}
