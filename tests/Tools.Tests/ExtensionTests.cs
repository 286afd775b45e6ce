using System.Numerics;
using _Tools.Extensions;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Rendering;

namespace _Tools.Tests;

public sealed class ExtensionTests
{
    [Fact]
    public void IsNotNull_passes_a_live_component_silently()
    {
        using var world = new TestWorld().Start();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();

        Assert.True(camera.IsNotNull("Camera"));
        Assert.Empty(world.Messages);
    }

    [Fact]
    public void IsNotNull_reports_a_destroyed_or_missing_component_by_name_or_by_the_referring_object()
    {
        using var world = new TestWorld().Start();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        var follower = world.Engine.CreateObject("Player root");
        camera.SceneObject.Destroy();
        world.RunFrames(1);

        Assert.False(camera.IsNotNull("UIManager"));
        Assert.False(((Camera?)null).IsNotNull("PathCreator", follower.Transform));

        Assert.Equal(
            [(LogLevel.Error, "No instance of UIManager found!"), (LogLevel.Error, "No reference of PathCreator found in Player root!")],
            world.Messages);
    }

    public static TheoryData<Vector3, float?, float?, float?, Vector3> WithCases => new()
    {
        { new Vector3(1, 2, 3), null, 5f, null, new Vector3(1, 5, 3) },
        { new Vector3(1, 2, 3), null, null, null, new Vector3(1, 2, 3) },
        { new Vector3(1, 2, 3), 7f, 8f, 9f, new Vector3(7, 8, 9) },
        { new Vector3(1, 2, 3), -1f, null, 0f, new Vector3(-1, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(WithCases))]
    public void With_replaces_only_the_given_components(Vector3 original, float? x, float? y, float? z, Vector3 expected) =>
        Assert.Equal(expected, original.With(x, y, z));

    [Fact]
    public void Flat_zeroes_the_height() => Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).Flat());
}
