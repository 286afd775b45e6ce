using System.Numerics;
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Tests.Autoplay;

namespace Blockrush.Tests.Cameras;

/// <summary>What the main camera shows of the race in the shipped levels, played through the real engine loop.</summary>
public sealed class RaceViewTests
{
    private const int MaxFrames = 60 * 60;

    /// <summary>A racer counts as in view when its middle is inside the screen with this margin, in pixels.</summary>
    private const float Margin = 10f;

    /// <summary>How far behind the runner, along the track, a racer still counts as beside it.</summary>
    private const float Beside = 1.5f;

    /// <summary>The share of those frames a racer must be in view; it may slip past the edge for a moment in a bend.</summary>
    private const float InViewShare = 0.9f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_runner_and_the_racing_bots_level_with_or_ahead_of_it_are_in_the_frame_through_the_run(int level)
    {
        using var game = AutoplayWorld.AtLevel(level);
        var world = game.World;
        var (running, ended) = (false, false);
        void Started() => running = true;
        void Ended() => ended = true;
        GameManager.OnLevelStart += Started;
        GameManager.OnLevelComplete += Ended;
        GameManager.OnLevelFail += Ended;
        var (frames, runnerSeen) = (0, 0);
        int[] racerSeen = [], racerContested = [];
        try
        {
            game.PlayUntil(() => running, MaxFrames);
            var racers = world.Engine.Scenes.ActiveScene!.AllObjects()
                .Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>().ToArray();
            var runner = PlayerRig.Find(world.Find(PlayerRig.ROOT)).ModelToRotate.Transform;
            racerSeen = new int[racers.Length];
            racerContested = new int[racers.Length];
            // The first second blends from the start view.
            world.RunSeconds(1f);
            game.PlayUntil(
                () =>
                {
                    frames++;
                    runnerSeen += InView(world, runner.Position) ? 1 : 0;
                    for (var i = 0; i < racers.Length; i++)
                    {
                        var racer = racers[i].Transform.Position;
                        if (racer.Z >= runner.Position.Z - Beside)
                        {
                            racerContested[i]++;
                            racerSeen[i] += InView(world, racer) ? 1 : 0;
                        }
                    }

                    return ended;
                },
                MaxFrames);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
            GameManager.OnLevelComplete -= Ended;
            GameManager.OnLevelFail -= Ended;
        }

        Assert.True(ended);
        Assert.NotEmpty(racerSeen);
        Assert.Equal(frames, runnerSeen);
        for (var i = 0; i < racerSeen.Length; i++)
        {
            Assert.True(racerSeen[i] >= racerContested[i] * InViewShare, $"racer {i} was in view {racerSeen[i]} of the {racerContested[i]} frames it was beside or ahead of the runner (run: {frames})");
        }
    }

    private static bool InView(TestWorld world, Vector3 feet)
    {
        var screen = new Vector2(world.Engine.Input.ScreenWidth, world.Engine.Input.ScreenHeight);
        var point = world.Engine.MainCamera!.WorldToScreenPoint(feet + new Vector3(0, 1f, 0), screen);
        return point.Z > 0 && point.X >= Margin && point.X <= screen.X - Margin && point.Y >= Margin && point.Y <= screen.Y - Margin;
    }
}
