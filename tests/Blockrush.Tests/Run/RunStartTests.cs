using Blockrush.Engine.Animation;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Run;

/// <summary>The start of the run in a real level scene: the walk to the start line, then the tap on the start panel.</summary>
public sealed class RunStartTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    [InlineData(2f)]
    public void The_runner_runs_in_its_running_pose_from_the_tap_whether_it_comes_during_the_walk_or_after(float tapAfter)
    {
        using var world = GameWorld.AtLevel(1);
        world.Tap(world.Find(MergePanelBuilder.FightButtonName));
        var walkStart = world.Engine.Clock.Time;
        world.RunSeconds(tapAfter - (world.Engine.Clock.Time - walkStart));

        world.Tap(world.Find(LevelCanvas.StartPanelName));
        world.RunSeconds(walkStart + 2.5f - world.Engine.Clock.Time);

        var updater = world.Find("Runner").GetComponent<MeshUpdater>()!;
        var body = updater._playerMeshes[updater._currentMeshIndex].GetComponent<Animator>()!;
        Assert.True(body.GetBool("Run"));
        Assert.Equal("Run", body.CurrentStateName);
    }
}
