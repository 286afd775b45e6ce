using Blockrush.Scenes;
using Tarvik;

namespace _Game.Tests.Merge;

/// <summary>The merge board is drawn while the merge phase needs it and no longer once the run is under way.</summary>
public sealed class BoardAfterMergeTests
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
}
