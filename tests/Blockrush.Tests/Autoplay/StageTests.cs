using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.UI;
using Xunit.Abstractions;

namespace Blockrush.Tests.Autoplay;

/// <summary>
/// Every shipped stage through the real engine loop: the autoplayer finishes each in 25 to 45 s of running, a
/// player who never steers fails most of them, and the close races are lost by a runner who loses 3 s.
/// </summary>
public sealed class StageTests(ITestOutputHelper output)
{
    /// <summary>The merge phase, the walk to the start line and up to a minute of running.</summary>
    private const int MaxFrames = 60 * 90;

    private const float FrameTime = 1f / 60f;

    /// <summary>How far before the end of its line a racer is when it reaches the finish.</summary>
    private const float FinishReach = 5f;

    public static TheoryData<int> Stages()
    {
        var stages = new TheoryData<int>();
        for (var stage = 1; stage <= AutoplayWorld.LevelCount; stage++)
        {
            stages.Add(stage);
        }

        return stages;
    }

    [Fact]
    public void At_least_twelve_stages_ship() => Assert.True(AutoplayWorld.LevelCount >= 12, $"{AutoplayWorld.LevelCount} stages");

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_autoplayer_completes_the_stage_in_25_to_45_seconds_of_running(int stage)
    {
        var run = Play(stage, steers: true);
        output.WriteLine($"stage {stage}: {run.Outcome} after {run.RunSeconds:F1} s of running; lead racer {run.RacerSecondsBehind:F1} s behind");
        Assert.Equal(Outcome.Completed, run.Outcome);
        Assert.InRange(run.RunSeconds, 25f, 45f);
        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void A_player_who_never_steers_fails_at_least_eight_of_twelve_stages()
    {
        var failed = 0;
        for (var stage = 1; stage <= AutoplayWorld.LevelCount; stage++)
        {
            var run = Play(stage, steers: false);
            output.WriteLine($"stage {stage} without steering: {run.Outcome}: {run.FailLine}");
            failed += run.Outcome == Outcome.Failed ? 1 : 0;
            Assert.Matches(@"^Caught by a Level \d bot(: you were Level \d| before your first gate)$", run.FailLine ?? "");
        }

        Assert.True(failed >= 8, $"only {failed} stages failed without steering");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(11)]
    public void A_racer_finishes_first_when_the_runner_loses_three_seconds_at_the_last_stopping_point(int stage)
    {
        var run = Play(stage, steers: true, holdAtLastStop: 3f);
        output.WriteLine($"stage {stage} held 3 s: {run.Outcome}; a racer finished: {run.RacerFinished}");
        Assert.Equal(Outcome.Failed, run.Outcome);
        Assert.True(run.RacerFinished, "the run failed, but no racer had reached the finish");
        Assert.Equal(FailReasons.RacerFinishedFirst, run.FailLine);
    }

    private enum Outcome
    {
        None,
        Completed,
        Failed,
    }

    /// <param name="FailLine">The line the fail panel shows under its title, once it is up.</param>
    private sealed record Run(Outcome Outcome, float RunSeconds, float RacerSecondsBehind, bool RacerFinished, IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings, string? FailLine);

    /// <summary>Plays the stage to its first completion or failure; with <paramref name="holdAtLastStop"/> the runner stands still that long once past the last stopping point.</summary>
    private static Run Play(int stage, bool steers, float holdAtLastStop = 0f)
    {
        using var game = AutoplayWorld.AtLevel(stage, steers: steers);
        var engine = game.World.Engine;
        var (outcome, started, runSeconds, held, released) = (Outcome.None, false, 0f, 0f, false);
        float? racerBehind = null;
        var racerFinished = false;
        var lastStop = LastStoppingPoint(stage);
        GameManager.OnLevelStart += Started;
        GameManager.OnLevelComplete += Completed;
        GameManager.OnLevelFail += Failed;
        try
        {
            game.PlayUntil(
                () =>
                {
                    if (started && outcome == Outcome.None)
                    {
                        runSeconds += FrameTime;
                        Hold();
                    }

                    return outcome != Outcome.None;
                },
                MaxFrames);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
            GameManager.OnLevelComplete -= Completed;
            GameManager.OnLevelFail -= Failed;
        }

        var errors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        var warnings = engine.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        string? failLine = null;
        if (outcome == Outcome.Failed)
        {
            game.World.RunSeconds(2f);
            failLine = game.World.Find("Fail Reason").GetComponent<TextLabel>()!.Text;
        }

        return new Run(outcome, runSeconds, racerBehind ?? 0f, racerFinished, errors, warnings, failLine);

        void Started() => started = true;
        void Completed()
        {
            outcome = Outcome.Completed;
            var current = Racers();
            racerBehind = current.Count > 0 ? current.Min(r => (r._path!.Length - r._distanceTravelled) / r._speed) : 0f;
        }

        // A racer fails the level as it enters the finish volume, a few units before the end of its line.
        void Failed()
        {
            outcome = Outcome.Failed;
            racerFinished = Racers().Any(r => r._path!.Length - r._distanceTravelled < FinishReach);
        }

        List<BotFollower> Racers() => [.. engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>()];

        // Stands the runner still for the hold once it is past the last stopping point.
        void Hold()
        {
            if (holdAtLastStop <= 0f || released || Runner() is not { } runner || runner._distanceTravelled < lastStop + 1f)
            {
                return;
            }

            held += FrameTime;
            released = held > holdAtLastStop;
            runner._canFollow = released;
        }

        PathFollower? Runner() => engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<PathFollower>()).OfType<PathFollower>().FirstOrDefault();
    }

    private static float LastStoppingPoint(int stage) =>
        Blockrush.Levels.LevelLoader.LoadAll(new Blockrush.Engine.Files.PackedFiles(), new Log())[stage - 1].Course.StoppingPoints.DefaultIfEmpty(0f).Max();
}
