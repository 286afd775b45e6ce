using System.Reflection;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>
/// The tags on the built level scenes are the ones the game's components compare against: a tag spelt
/// differently by a builder would leave its trigger dead without any error.
/// </summary>
public sealed class SceneTagTests
{
    private const int Levels = GameWorld.SceneCount - 2;

    private static readonly string[] GameTags =
        [.. typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Order()];

    /// <summary>The engine's own tags, which no game component looks for.</summary>
    private static readonly string[] EngineTags = [SceneObject.Untagged, Camera.MainCameraTag];

    [Fact]
    public void Every_level_tags_its_objects_only_with_the_games_tags_and_all_of_them_are_used()
    {
        using var world = GameWorld.Launch();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        for (var level = 1; level <= Levels; level++)
        {
            Assert.True(GameScenes.StartAtLevel(world.Engine, level, out var error), error);
            world.RunFrames(2);
            var tags = world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.Tag).Except(EngineTags).ToHashSet();

            Assert.Subset(GameTags.ToHashSet(), tags);
            Assert.Contains(Tags.PLAYER, tags);
            Assert.Contains(Tags.FINISH, tags);
            used.UnionWith(tags);
        }

        Assert.Equal(GameTags, used);
    }
}
