namespace Shardwork;

/// <summary>The destruction types, beside the table of their strategies below.</summary>
public sealed partial class VoxelObject
{
    /// <summary>How a hit breaks the object; each type's behaviour is its strategy in <see cref="DestructionStrategies"/>.</summary>
    public enum DestructionType
    {
        PassiveVoxelRemoval = 0,
        ActiveVoxelRemoval = 1,
        FragmentationRemoval = 2,
        PreCalculatedFragments = 3,
    }
}

/// <summary>
/// The one table of destruction types: the strategy of each. A new type is a value of
/// <see cref="VoxelObject.DestructionType"/> above, its strategy in a file of its own, a row here, and its name in
/// VoxTool's type map.
/// </summary>
internal static class DestructionStrategies
{
    private static readonly DestructionStrategy[] Table =
    [
        new PassiveRemovalStrategy(),
        new ActiveRemovalStrategy(),
        new FragmentationStrategy(),
        new PrecalculatedFragmentsStrategy(),
    ];

    /// <summary>Every strategy of the table.</summary>
    public static IReadOnlyList<DestructionStrategy> All => Table;

    /// <summary>The strategy of <paramref name="type"/>, or null for a number that names no type (such a hit breaks nothing).</summary>
    public static DestructionStrategy? For(VoxelObject.DestructionType type)
    {
        foreach (var strategy in Table)
        {
            if (strategy.Type == type)
            {
                return strategy;
            }
        }

        return null;
    }
}
