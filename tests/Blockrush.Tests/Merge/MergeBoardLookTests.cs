using System.Numerics;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Merge;

/// <summary>How the merge board looks on a 540 × 960 screen: crisp numbers while the merge phase needs it, and nothing once the run is under way.</summary>
public sealed class MergeBoardLookTests
{
    [Fact]
    public void The_board_and_the_cubes_left_on_it_are_hidden_once_the_run_starts()
    {
        using var world = GameWorld.AtLevel(1);
        world.Tap(world.Find(MergePanelBuilder.SpendButtonName));
        world.RunSeconds(1.2f);
        var board = world.Find(MergeBoardBuilder.BoardName);
        var leftover = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.GetComponent<CubeDragAndDrop>() is not null && o.IsLive);
        Assert.True(board.ActiveInHierarchy);

        world.StartRun();
        world.RunFrames(2);

        Assert.False(board.ActiveInHierarchy);
        Assert.False(leftover.ActiveInHierarchy);
    }

    [Fact]
    public void The_numbers_on_the_cubes_have_a_thin_outline_not_a_box()
    {
        using var world = GameWorld.AtLevel(1);
        world.Tap(world.Find(MergePanelBuilder.SpendButtonName));
        world.RunSeconds(1.2f);
        var cube = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.GetComponent<CubeDragAndDrop>() is not null && o.IsLive);
        var label = cube.GetComponent<CubeDragAndDrop>()!._levelText!;
        var camera = world.Engine.MainCamera!;

        var depth = camera.WorldToScreenPoint(label.Transform.Position, new Vector2(540, 960)).Z;
        var letters = label.PixelHeight(camera, depth, 960);
        var outline = label.OutlineWidth * letters;

        // The drawer repeats the text at eight offsets of the outline's width; past about 3 px they show as a jagged dark box.
        Assert.True(letters >= 30f, $"the number is {letters:F1} px tall");
        Assert.True(outline <= 3f, $"the outline reaches {outline:F1} px round a {letters:F1} px number");
    }
}
