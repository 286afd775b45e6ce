using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;

namespace Blockrush.Engine.Tests.UI;

public sealed class WorldTextLabelTests
{
    [Theory]
    // A label 1 unit tall, 10 units away, under a 90° lens on a 1000 px screen: 1 / (2 · 10 · tan 45°) of it.
    [InlineData(10f, 0f, 50f)]
    [InlineData(20f, 0f, 25f)]
    // Far away it keeps the smallest height it may have.
    [InlineData(100f, 0.02f, 20f)]
    [InlineData(10f, 0.02f, 50f)]
    public void A_label_shrinks_with_distance_down_to_its_smallest_screen_height(float depth, float minShare, float expected)
    {
        var camera = NewCamera();
        camera.FieldOfView = 90f;
        var label = new WorldTextLabel { FontSize = 1f, MinScreenHeight = minShare };

        Assert.Equal(expected, label.PixelHeight(camera, depth, 1000f), 3);
    }

    [Fact]
    public void Under_an_orthographic_camera_the_size_follows_the_view_height_not_the_distance()
    {
        var camera = NewCamera();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 5f;
        var label = new WorldTextLabel { FontSize = 1f };

        Assert.Equal(100f, label.PixelHeight(camera, 3f, 1000f), 3);
        Assert.Equal(100f, label.PixelHeight(camera, 300f, 1000f), 3);
    }

    private static Camera NewCamera() => new Blockrush.Engine.Core.SceneObject("camera").AddComponent<Camera>();
}
