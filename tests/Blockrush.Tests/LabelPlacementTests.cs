/*
 * Autoplays level 3 and samples the screen 50 times, comparing the lower edge of each visible
 * power label with the top of the head it belongs to. Both are projected by the main camera to
 * pixels whose y grows downward, so a label is clear of a head while its bottom has the smaller y.
 * The test keeps only the narrowest gap and a description of it, and asserts on that after the
 * run. HeadTop supplies the head's edge, or null when the character shows no head.
 */
using System.Numerics;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Blockrush.Tests.Autoplay;
using Tarvik;

namespace Blockrush.Tests;

/// <summary>The power labels over the characters keep off the faces under them on a 540 × 960 screen, however far the character.</summary>
public sealed class LabelPlacementTests
{
    private static readonly Vector2 Screen = new(540, 960);

    [Fact]
    public void Level_labels_stay_above_the_heads_they_belong_to_through_a_whole_run()
    {
        using var game = AutoplayWorld.AtLevel(3);
        var world = game.World;
        world.RunFrames(2);
        // Labels are gathered once, before play goes on, so the loop below has to filter out those
        // destroyed or switched off since.
        var labels = world.Engine.Scenes.ActiveScene!.AllObjects()
            .Where(o => o.GetComponent<BotLevelUI>() is not null || o.GetComponent<LevelNumberUI>() is not null)
            .Select(o => o.GetComponent<WorldTextLabel>()!).ToList();
        var (checks, worst, where) = (0, float.MaxValue, "");
        for (var step = 0; step < 50; step++)
        {
            // The condition never holds, so each step plays on to its limit of 30 and the samples
            // spread over the run.
            game.PlayUntil(() => false, 30);
            var camera = world.Engine.MainCamera!;
            foreach (var label in labels.Where(l => l.IsAlive() && l.SceneObject.IsLive))
            {
                var point = camera.WorldToScreenPoint(label.Transform.Position + label.Offset, Screen);
                // A label behind the near plane or anchored off the screen can't be seen, and one
                // without a visible head has nothing to cover.
                if (point.Z <= camera.NearClip || point.X is < 0f or > 540f || point.Y is < 0f or > 960f || HeadTop(label, camera) is not { } headTop)
                {
                    continue;
                }

                // The drawer places the text box of the label's pixel size at the projected point by its alignment.
                var pixels = label.PixelHeight(camera, point.Z, Screen.Y);
                // The anchor is the box's bottom, top or middle by alignment: with y 400 and 20
                // pixels of height, the bottom is at 400, 420 or 410.
                var bottom = label.Alignment is TextAlignment.Bottom or TextAlignment.BottomLeft or TextAlignment.BottomRight ? point.Y
                    : label.Alignment is TextAlignment.Top or TextAlignment.TopLeft or TextAlignment.TopRight ? point.Y + pixels
                    : point.Y + (pixels * 0.5f);
                checks++;
                if (headTop - bottom < worst)
                {
                    (worst, where) = (headTop - bottom, $"{label.SceneObject.Parent?.Name} '{label.Text}' at {point.Z:F1} deep: its bottom at {bottom:F1} px, the head's top at {headTop:F1} px");
                }
            }
        }

        // Without any samples the worst gap would stay at float.MaxValue and pass, so a minimum
        // number of checks is required first.
        Assert.True(checks > 100, $"only {checks} labels were on screen");
        Assert.True(worst >= 0f, $"a label crossed a head: {where}");
    }

    /// <summary>The highest point on screen of the visible head of the character the label belongs to, or null when none shows.</summary>
    private static float? HeadTop(WorldTextLabel label, Camera camera)
    {
        // A bot's label may sit deeper in its hierarchy, so the search climbs to the Bot; a label
        // with no Bot above it uses its direct parent.
        var character = label.SceneObject.GetComponentInParent<Bot>()?.SceneObject ?? label.SceneObject.Parent!;
        float? top = null;
        foreach (var head in character.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name == CharacterParts.HEAD && r.SceneObject.IsLive))
        {
            var b = head.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick min or max per axis: corner 5, binary
                // 101, is max X, min Y, max Z.
                var at = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var point = camera.WorldToScreenPoint(at, Screen);
                top = MathF.Min(top ?? float.MaxValue, point.Y);
            }
        }

        return top;
    }
}
