/*
 * Exercises the extension methods for null checks on components, for vectors and for the alpha of
 * coloured elements. The null-check tests need a started TestWorld, because a warning has two
 * destinations to compare: the world's own record, fed by the logging switchboard, and the
 * engine's log. The vector and alpha tests are pure value checks and run without an engine.
 */
using System.Numerics;
using _Tools.Extensions;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;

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
        Assert.Empty(world.Engine.Log.Lines);
    }

    [Fact]
    public void IsNotNull_warns_of_a_destroyed_or_missing_component_by_name_or_by_the_referring_object_in_the_engine_log_too()
    {
        using var world = new TestWorld().Start();
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        var follower = world.Engine.CreateObject("Player root");
        // The variable still holds a non-null C# reference after this, so the check has to notice
        // the destroyed state. The frame that follows lets the destruction take effect.
        camera.SceneObject.Destroy();
        world.RunFrames(1);

        Assert.False(camera.IsNotNull("UIManager"));
        // The cast gives the null a type, so the extension method can be called on it. Passing a
        // Transform switches the warning to the wording that names the referring object.
        Assert.False(((Camera?)null).IsNotNull("PathCreator", follower.Transform));

        (LogLevel, string)[] expected = [(LogLevel.Warning, "No instance of UIManager found!"), (LogLevel.Warning, "No reference of PathCreator found in Player root!")];
        Assert.Equal(expected, world.Messages);
        Assert.Equal(expected, world.Engine.Log.Lines.Select(line => (line.Level, line.Message)));
    }

    /// <summary>
    /// A null argument keeps the original component, whereas zero is a real value: the last row
    /// turns (1, 2, 3) into (-1, 2, 0), not (-1, 2, 3).
    /// </summary>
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

    [Fact]
    public void The_alpha_setters_keep_red_green_and_blue()
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        var image = new Image { Color = colour };
        var label = new TextLabel { Color = colour };
        var worldLabel = new WorldTextLabel { Color = colour };

        image.ChangeAlpha(0.25f);
        label.ChangeAlpha(0f);
        worldLabel.ChangeAlpha(0.5f);

        // Comparing with a copy that differs in A alone makes the test fail if a setter disturbs
        // red, green or blue.
        Assert.Equal(colour with { A = 0.25f }, image.Color);
        Assert.Equal(colour with { A = 0f }, label.Color);
        Assert.Equal(colour with { A = 0.5f }, worldLabel.Color);
    }
}
