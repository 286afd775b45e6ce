using System.Numerics;
using _Game.UI;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests;

/// <summary>
/// The first level's screens laid out at window sizes from a small phone to a wide desktop: no element
/// covers another, the merge board or the power label above the character, and none leaves the window.
/// (The scene itself keeps its height in view: in a window narrower than the portrait shape, the board
/// and the label may reach past the sides.)
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>A world label's width per letter, as a share of its height: the game font's bold letters run a little narrower.</summary>
    private const float LetterWidth = 0.7f;

    /// <summary>Pixels two boxes may share and still count as apart: edges laid out to meet, to rounding.</summary>
    private const float Touching = 0.01f;

    /// <summary>How far the hint hand swings either side of the screen's middle, in reference units.</summary>
    private const float HandSwing = 160f;

    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 }, { 540, 960 }, { 360, 1080 }, { 600, 1000 }, { 800, 700 }, { 1024, 768 },
        { 1280, 720 }, { 1280, 1024 }, { 1366, 768 }, { 1920, 1080 }, { 1920, 640 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_merge_screen_keeps_its_hint_buttons_and_counters_apart_and_off_the_board(int width, int height)
    {
        using var world = Level(width, height);

        AssertLaidOutApart(world, MergePanelBuilder.HintName, withBoard: true);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_start_screen_keeps_its_caption_and_hand_apart_from_the_counters_and_the_power_label(int width, int height)
    {
        using var world = Level(width, height);
        world.Tap(world.Find(MergePanelBuilder.FightButtonName));
        world.RunSeconds(2f);

        AssertLaidOutApart(world, "Tap Caption", withBoard: false);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_run_screen_keeps_its_progress_bar_apart_from_the_counters_and_the_power_label(int width, int height)
    {
        using var world = Level(width, height);
        world.Tap(world.Find(MergePanelBuilder.FightButtonName));
        world.RunSeconds(2f);
        world.Tap(world.Find(LevelCanvas.StartPanelName));
        world.RunSeconds(1f);

        AssertLaidOutApart(world, RaceProgressBar.ObjectName, withBoard: false);
    }

    private static TestWorld Level(int width, int height)
    {
        var world = GameWorld.Launch();
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        world.Engine.Input.ScreenWidth = width;
        world.Engine.Input.ScreenHeight = height;
        world.RunSeconds(1f);
        return world;
    }

    /// <summary>
    /// The screen's elements, which include <paramref name="shown"/>, stay inside the window and apart
    /// from each other, from the power label and, when asked, from the merge board.
    /// </summary>
    private static void AssertLaidOutApart(TestWorld world, string shown, bool withBoard)
    {
        var (width, height) = (world.Engine.Input.ScreenWidth, world.Engine.Input.ScreenHeight);
        var boxes = UiBoxes(world, LevelCanvas.CanvasName, MergePanelBuilder.CanvasName);
        Assert.Contains(boxes, b => b.Name == shown);
        AssertInside(boxes, width, height);
        if (withBoard)
        {
            boxes.Add(("Merge Board", Projected(world, world.Find(MergeBoardBuilder.BoardName))));
        }

        boxes.Add(("Power Label", PowerLabel(world)));
        AssertApart(boxes, width, height);
    }

    /// <summary>
    /// The shown top-level elements of the canvases, each at the largest size its pulse or swing takes it
    /// to, without the full-screen layers (the overlay, the panels' holders), which cover the screen on purpose.
    /// </summary>
    private static List<(string Name, UiRect Box)> UiBoxes(TestWorld world, params string[] canvases)
    {
        var registry = UiRegistry.Of(world.Engine);
        registry.LayoutAll();
        var boxes = new List<(string, UiRect)>();
        foreach (var name in canvases)
        {
            var canvas = world.Find(name).GetComponent<Canvas>()!;
            Collect(canvas.SceneObject, canvas.ScaleFactor, boxes);
        }

        return boxes;
    }

    private static void Collect(SceneObject parent, float scale, List<(string, UiRect)> boxes)
    {
        foreach (var child in parent.Children)
        {
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var r = rect.ScreenRect;
            if (rect.AnchorMin != rect.AnchorMax)
            {
                // A stretched layer: what it shows are its children.
                Collect(child, scale, boxes);
                continue;
            }

            if (child.GetComponent<HintText>() is { } pulse)
            {
                r = Grown(r, pulse._targetScaleFactor);
            }

            if (child.GetComponent<HintHand>() is not null)
            {
                var swing = HandSwing * scale;
                var middle = r.Center.X - (rect.AnchoredPosition.X * scale);
                r = new UiRect(middle - swing - (r.Width / 2f), r.Y, (2f * swing) + r.Width, r.Height);
            }

            boxes.Add((child.Name, r));
        }
    }

    private static UiRect Grown(UiRect r, float factor)
    {
        var c = r.Center;
        return new UiRect(c.X - (r.Width * factor / 2f), c.Y - (r.Height * factor / 2f), r.Width * factor, r.Height * factor);
    }

    /// <summary>The screen box of everything an object and its children draw.</summary>
    private static UiRect Projected(TestWorld world, SceneObject root)
    {
        var camera = world.Engine.MainCamera!;
        var screen = world.Engine.Input.ScreenSize;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            var bounds = renderer.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3(
                    (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                    (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var p = camera.WorldToScreenPoint(point, screen);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The "Level N" label over the character, sized as the window draws a world label at its distance.</summary>
    private static UiRect PowerLabel(TestWorld world)
    {
        var label = world.Engine.FindFirst<LevelNumberUI>()!.levelText!;
        var camera = world.Engine.MainCamera!;
        var screen = world.Engine.Input.ScreenSize;
        var point = camera.WorldToScreenPoint(label.Transform.Position + label.Offset, screen);
        var height = label.FontSize / (2f * point.Z * MathF.Tan(camera.FieldOfView * 0.5f * Rotations.DegToRad)) * screen.Y;
        var width = height * LetterWidth * label.Text.Length;
        return new UiRect(point.X - (width / 2f), point.Y - (height / 2f), width, height);
    }

    private static void AssertInside(List<(string Name, UiRect Box)> boxes, int width, int height)
    {
        foreach (var (name, box) in boxes)
        {
            Assert.True(
                box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height,
                $"{name} at {box} leaves the {width}x{height} window");
        }
    }

    private static void AssertApart(List<(string Name, UiRect Box)> boxes, int width, int height)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // Boxes that only touch, to rounding, are apart.
                var overlap = a.X + Touching < b.X + b.Width && b.X + Touching < a.X + a.Width && a.Y + Touching < b.Y + b.Height && b.Y + Touching < a.Y + a.Height;
                Assert.False(overlap, $"{boxes[i].Name} at {a} covers {boxes[j].Name} at {b} in the {width}x{height} window");
            }
        }
    }
}
