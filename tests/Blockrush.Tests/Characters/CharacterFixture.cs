using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Scenes;

namespace Blockrush.Tests.Characters;

/// <summary>A test world whose one scene holds whatever the test builds into it.</summary>
internal static class CharacterFixture
{
    /// <summary>A started world whose scene gets the objects that <paramref name="build"/> returns.</summary>
    public static TestWorld World(Func<CharacterBuilder, IEnumerable<SceneObject>> build) =>
        new TestWorld([new SceneDefinition("Characters", scene =>
        {
            foreach (var root in build(new CharacterBuilder()))
            {
                scene.Add(root);
            }
        })]).Start();

    /// <summary>Every object of the hierarchy, the root first, depth first.</summary>
    public static IEnumerable<SceneObject> Hierarchy(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var below in Hierarchy(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>The path of names from <paramref name="root"/> down to <paramref name="target"/>.</summary>
    public static string PathOf(SceneObject root, SceneObject target)
    {
        var names = new List<string>();
        for (var o = target; o != root; o = o.Parent!)
        {
            names.Insert(0, o.Name);
        }

        return string.Join('/', names);
    }
}
