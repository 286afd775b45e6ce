/*
 * Lays out UI elements on a canvas and feeds them pointer input, one engine frame at a time. xUnit
 * builds the class anew for each test case, so no case sees another's engine or canvas. Layout
 * tests place rectangles with Element, set the window size and run a frame before they read
 * ScreenRect; pointer tests get their frames from Pointer and Tap. Anchored positions count
 * upward, while ScreenRect counts y down from the top of the window.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace Blockrush.Engine.Tests.UI;

public sealed class UiTests
{
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();
    private readonly SceneObject _canvas;

    public UiTests()
    {
        _canvas = _engine.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    public void Layout_scales_the_reference_canvas_to_the_window(int width, int height, float scale)
    {
        // A 400×200 button anchored to the bottom centre, its centre 100 units up; a bar stretched along the top.
        var button = Element("Button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(400, 200), new Vector2(0, 100));
        // The anchors span the full 1080 width, so -40 makes the bar 1040 wide and the centred
        // pivot leaves 20 on each side. Pivot y 1 hangs its 80 units from the top edge.
        var bar = Element("Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-40, 80), Vector2.Zero, pivot: new Vector2(0.5f, 1f));
        SetScreen(width, height);
        _engine.RunFrames(1);

        // At scale 1 the button's top lies 200 above the bottom edge: 1920 - 200 = 1720. At
        // 540×960 the numbers halve, giving (170, 860, 200, 100).
        Assert.Equal(new UiRect((540 - 200) * scale, (1920 - 100 - 100) * scale, 400 * scale, 200 * scale), button.ScreenRect);
        Assert.Equal(new UiRect(20 * scale, 0, 1040 * scale, 80 * scale), bar.ScreenRect);
    }

    /// <summary>
    /// The match mode is expected to give the geometric mean of both ratios to 1080×1920: for
    /// 360×1080, sqrt(0.3333 · 0.5625) = 0.4330. Shrink takes the lower one, 0.3333.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f)]
    [InlineData(540, 960, CanvasScaleMode.Shrink, 0.5f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f)]
    [InlineData(1920, 1080, CanvasScaleMode.Shrink, 0.5625f)]
    [InlineData(360, 1080, CanvasScaleMode.MatchWidthOrHeight, 0.4330127f)]
    [InlineData(360, 1080, CanvasScaleMode.Shrink, 0.33333334f)]
    public void A_shrinking_canvas_takes_the_smaller_of_the_width_and_height_scales_so_the_reference_fits(int width, int height, CanvasScaleMode mode, float scale)
    {
        var canvas = _canvas.GetComponent<Canvas>()!;
        canvas.ScaleMode = mode;
        SetScreen(width, height);
        _engine.RunFrames(1);

        Assert.Equal(scale, canvas.ScaleFactor, 1e-5f);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scaled_about_their_pivot()
    {
        var panel = Element("Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(600, 600), Vector2.Zero);
        var corner = Element("Corner", Vector2.One, Vector2.One, new Vector2(100, 100), Vector2.Zero, pivot: Vector2.One, parent: panel.SceneObject);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        SetScreen(1080, 1920);
        _engine.RunFrames(1);

        Assert.Equal(new UiRect(540 - 600, 960 - 600, 1200, 1200), panel.ScreenRect);
        // Doubling the panel moves its top right corner to (1140, 360), where the child's pivot
        // sits. The child stays 100×100: it follows the parent's scaled edges without taking over
        // the scale.
        Assert.Equal(new UiRect(540 + 600 - 100, 960 - 600, 100, 100), corner.ScreenRect);
    }

    [Fact]
    public void Clickable_flag_gates_clicks_but_the_button_still_takes_the_pointer()
    {
        var rect = Element("Button", new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero);
        var button = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        SetScreen(1080, 1920);

        // The first frame since the button was built also carries the press, so its rectangle must
        // be known by the time the press is tested.
        Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        var consumed = Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        Assert.True(consumed);
        Assert.Equal(Button.DisabledTint, button.StateTint);

        button.Interactable = true;
        Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_outside_the_button_cancels_the_click_and_press_feedback_follows_the_pointer()
    {
        var rect = Element("Button", new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero);
        var button = rect.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        SetScreen(1080, 1920);

        Pointer(new Vector2(540, 960), held: true);
        Assert.True(button.IsPressed);
        Assert.Equal(Button.PressedScale, button.StateScale);
        // The button covers x 340–740 and y 860–1060, so this drag leaves it. The pointer stays
        // consumed because the press began on the button.
        Pointer(new Vector2(900, 1800), held: true);
        Assert.False(button.IsPressed);
        Assert.True(_engine.Input.PointerConsumedByUi);
        Pointer(new Vector2(900, 1800), held: false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Tap_area_taps_on_press_and_inactive_elements_take_nothing()
    {
        // Anchors at opposite corners with no size delta make the area fill the canvas, so (10,
        // 10) hits it.
        var rect = Element("Tap", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var taps = 0;
        rect.SceneObject.AddComponent<TapArea>().OnTap.AddListener(() => taps++);
        SetScreen(540, 960);

        Pointer(new Vector2(10, 10), held: true);
        Assert.Equal(1, taps);
        Pointer(new Vector2(10, 10), held: false);

        rect.SceneObject.SetActive(false);
        Assert.False(Tap(new Vector2(10, 10)));
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// NaN is a case of its own because Math.Clamp would return it unchanged. The property clamps
    /// without a canvas or a frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = _engine.CreateObject("Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    private RectTransform Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 position, Vector2? pivot = null, SceneObject? parent = null)
    {
        var o = _engine.CreateObject(name, parent ?? _canvas);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = sizeDelta;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        return rect;
    }

    private void SetScreen(int width, int height)
    {
        _engine.Input.ScreenWidth = width;
        _engine.Input.ScreenHeight = height;
    }

    /// <summary>
    /// A press or release shows as a change of the held flag between frames, so each call must run
    /// one.
    /// </summary>
    private void Pointer(Vector2 position, bool held)
    {
        _engine.Input.PointerPosition = position;
        _engine.Input.PointerHeld = held;
        _engine.RunFrames(1);
    }

    /// <summary>Presses and releases at a point; returns whether the UI took the press.</summary>
    private bool Tap(Vector2 position)
    {
        Pointer(position, held: true);
        // Read before the release frame, which may set the flag anew.
        var consumed = _engine.Input.PointerConsumedByUi;
        Pointer(position, held: false);
        return consumed;
    }
}
