/*
 * Listens to the first level's sounds by reading play counts, pitches and volumes from the audio
 * sources on the player. Each test launches the game through FirstLevel, picks sources by clip
 * name, then causes a moment by raising an event, calling a manager, tapping a button or setting a
 * follower's fields. Time has to run after most of these before the counts are read.
 * CameraShakeTests borrows FirstLevel as well.
 */
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Audio;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Feedback;

/// <summary>The first level's voices for the player's moments, heard through the real scene.</summary>
public sealed class FeedbackSoundTests
{
    /// <summary>
    /// Pairs a moment, which must have a case in Raise, with the clips it should play, separated by
    /// commas without spaces.
    /// </summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "punch", "Punch" },
        { "kick", "Kick" },
        { "bot beaten", "Bot Burst" },
        { "caught", "Caught" },
        { "head hit", "Head Hit,Hurt" },
        { "leg hit", "Leg Hit,Hurt" },
        { "hurt", "Hurt" },
        { "merge", "Merge" },
        { "armour", "Armour On" },
        { "fight", "Fight" },
        { "start", "Tap To Start" },
        { "board full", "Buy Refused" },
        { "finish", "Finish" },
        { "fail", "Fail" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_plays_its_own_sound_once(string moment, string clips)
    {
        var heard = clips.Split(',');
        using var world = FirstLevel();
        var sources = FeedbackSources(world);
        // Sources may have played while the level was loading, so the test compares with these
        // counts instead of with zero.
        var before = sources.ToDictionary(s => s, s => s.PlayCount);

        Raise(world, moment);

        // Covers the silent sources too: for "head hit" the Head Hit and Hurt counts rise by one
        // and all the others must stay as they were.
        Assert.All(sources, s => Assert.Equal(before[s] + (heard.Contains(s.Clip!.Name) ? 1 : 0), s.PlayCount));
    }

    [Fact]
    public void Every_moment_has_a_sound_of_its_own()
    {
        var clips = Enum.GetValues<FeedbackCue>().Select(FeedbackCues.Clip).ToList();

        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself.
            for (var j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i]} sounds like {clips[j]}");
            }
        }
    }

    [Fact]
    public void As_the_run_plays_them_the_moments_and_the_footsteps_sit_within_12_dB_of_each_other()
    {
        using var world = FirstLevel();
        GameManager.Instance!.MergeEnd();
        world.RunSeconds(1.5f);
        GameManager.Instance!.LevelStart();
        world.RunSeconds(2f);
        var sources = new List<AudioSource>();
        world.Find(PlayerRig.ROOT).GetComponents(sources);
        // The footsteps sound from the runner object, not from the root, so both are searched.
        world.Find(PlayerRig.RUNNER).GetComponents(sources);

        // Converts loudness times volume to decibels: 0.1 gives -20 dB and 0.5 about -6. A spread
        // of 12 dB is thus a factor of about four. ToDictionary throws if two sources share a clip
        // name.
        var levels = sources.ToDictionary(s => s.Clip!.Name, s => 20f * MathF.Log10(s.Clip!.Loudness() * s.Volume));
        Assert.Contains("Footstep", levels.Keys);
        Assert.True(levels.Values.Max() - levels.Values.Min() <= 12f, string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:F1}")));
    }

    [Fact]
    public void Merges_chime_higher_for_higher_numbers()
    {
        using var world = FirstLevel();
        var merge = FeedbackSources(world).Single(s => s.Clip!.Name == "Merge");
        var pitches = new List<float>();
        for (var number = 2; number <= 8; number++)
        {
            CubeDragAndDrop.RaiseGetLevel(number);
            // Read straight after the event with no frame between, so the pitch has to be set by
            // the event's handler itself.
            pitches.Add(merge.Pitch);
        }

        Assert.Equal(pitches.Order(), pitches);
        // The sorted comparison alone would accept equal neighbours; with this the seven pitches
        // must strictly rise.
        Assert.Equal(pitches.Count, pitches.Distinct().Count());
    }

    [Fact]
    public void Buying_a_cube_pops_and_a_refused_buy_honks()
    {
        using var world = FirstLevel();
        var sources = FeedbackSources(world);
        var buy = sources.Single(s => s.Clip!.Name == "Buy");
        var refused = sources.Single(s => s.Clip!.Name == "Buy Refused");
        var spend = world.Find(MergePanelBuilder.SpendButtonName);

        world.Tap(spend);
        Assert.Equal((1, 0), (buy.PlayCount, refused.PlayCount));
        // A button that can't be used stands in for a refused purchase; the tap must then honk
        // without a second pop.
        spend.GetComponent<Blockrush.Engine.UI.Button>()!.Interactable = false;
        world.Tap(spend);

        Assert.Equal((1, 1), (buy.PlayCount, refused.PlayCount));
    }

    [Fact]
    public void The_merge_panels_buttons_click()
    {
        using var world = FirstLevel();
        var click = FeedbackSources(world).Single(s => s.Clip!.Name == "Button");

        world.Tap(world.Find(MergePanelBuilder.SpendButtonName));

        Assert.Equal(1, click.PlayCount);
    }

    [Fact]
    public void Coins_ring_when_the_complete_panel_adds_them_and_stay_silent_when_they_are_spent()
    {
        using var world = FirstLevel();
        var coins = FeedbackSources(world).Single(s => s.Clip!.Name == "Coin");

        // Spends coins first, so the zero below covers both the spending and the wait before the
        // panel adds its coins.
        world.Tap(world.Find(MergePanelBuilder.SpendButtonName));
        GameManager.Instance!.LevelComplete();
        world.RunSeconds(2.5f);
        Assert.Equal(0, coins.PlayCount);
        // The ring must therefore come between 2.5 and 3.5 seconds after the level is completed.
        world.RunSeconds(1f);

        Assert.Equal(1, coins.PlayCount);
    }

    [Fact]
    public void A_racer_passing_the_runner_from_behind_sounds_once_and_a_racer_ahead_from_the_start_never()
    {
        using var world = FirstLevel();
        var overtakes = FeedbackSources(world).Single(s => s.Clip!.Name == "Racer Overtakes");
        GameManager.Instance!.MergeEnd();
        world.RunSeconds(1.5f);
        GameManager.Instance!.LevelStart();
        world.RunSeconds(1f);
        var runner = world.Find(PlayerRig.ROOT).GetComponent<PathFollower>()!;
        var racer = world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<BotFollower>()).OfType<BotFollower>().First();

        // The racer is moved by hand: 5 ahead at first, which must stay silent, then 5 behind,
        // then 5 ahead, which is the one overtake. The last move, to 6 ahead, shows that staying
        // in front does not sound again. Two frames after each move let the change be noticed.
        racer._distanceTravelled = runner._distanceTravelled + 5f;
        world.RunFrames(2);
        Assert.Equal(0, overtakes.PlayCount);
        racer._distanceTravelled = runner._distanceTravelled - 5f;
        world.RunFrames(2);
        racer._distanceTravelled = runner._distanceTravelled + 5f;
        world.RunFrames(2);
        racer._distanceTravelled = runner._distanceTravelled + 6f;
        world.RunFrames(2);

        Assert.Equal(1, overtakes.PlayCount);
    }

    [Fact]
    public void A_stopping_point_beeps_once_when_it_holds_the_runner()
    {
        using var world = FirstLevel();
        var beeps = FeedbackSources(world).Single(s => s.Clip!.Name == "Stopping Point");
        var runner = world.Find(PlayerRig.ROOT).GetComponent<PathFollower>()!;

        // The flag stays up for a whole second, so a count of one shows that the beep answers to
        // the runner being stopped and does not repeat on each frame.
        runner._onObstacle = true;
        world.RunSeconds(1f);
        runner._onObstacle = false;
        world.RunFrames(2);

        Assert.Equal(1, beeps.PlayCount);
    }

    [Fact]
    public void Footsteps_keep_the_runners_pace_and_stop_when_it_stands()
    {
        using var world = FirstLevel();
        var steps = world.Find(PlayerRig.RUNNER).GetComponent<Footsteps>()!;
        GameManager.Instance!.MergeEnd();
        world.RunSeconds(3f);
        // Counted only after three seconds, once the runner has come to rest; no step may be added
        // in the second that follows.
        var standing = steps.Steps;
        world.RunSeconds(1f);
        Assert.Equal(standing, steps.Steps);

        GameManager.Instance!.LevelStart();
        world.RunSeconds(1f);
        // Counting starts a second into the run, so that the start does not distort the pace; the
        // range then allows one step either way.
        var running = steps.Steps;
        world.RunSeconds(2f);

        // The first level runs at 5 units a second: a step every 1.1 units is 9 in 2 s.
        Assert.InRange(steps.Steps - running, 8, 10);
    }

    /// <summary>
    /// Launches the game and waits for scene 2, the first level, then gives it five frames to
    /// settle. The caller owns the world and must dispose it.
    /// </summary>
    internal static TestWorld FirstLevel()
    {
        var world = GameWorld.Launch();
        world.RunUntil(() => world.ActiveScene == 2);
        world.RunFrames(5);
        return world;
    }

    /// <summary>The player's sources other than the gate sounds, which have their own tests.</summary>
    private static List<AudioSource> FeedbackSources(TestWorld world)
    {
        // Only the root object is read here, so the footsteps on the runner are not among the
        // feedback sources.
        var sources = new List<AudioSource>();
        world.Find(PlayerRig.ROOT).GetComponents(sources);
        return [.. sources.Where(s => !s.Clip!.Name.EndsWith("Gate", StringComparison.Ordinal))];
    }

    /// <summary>
    /// Causes one moment by name and then runs a single frame so that its effects can happen. Most
    /// cases raise the event directly, without playing the situation that leads to it.
    /// </summary>
    private static void Raise(TestWorld world, string moment)
    {
        switch (moment)
        {
            case "bot beaten":
                RunnerController.RaiseCollision(2);
                break;
            case "caught":
                RunnerController.RaiseCaught();
                break;
            case "hurt":
                UIManager.Instance!.FlashHurtScreen(0.2f);
                break;
            case "merge":
                CubeDragAndDrop.RaiseGetLevel(3);
                break;
            case "armour":
                CubeDragAndDrop.RaiseUpgrade();
                break;
            case "fight":
                GameManager.Instance!.MergeEnd();
                break;
            case "start":
                GameManager.Instance!.LevelStart();
                break;
            case "board full":
                MergeManager.RaiseBoardFull();
                break;
            case "punch":
                RunnerController.RaisePunch();
                break;
            case "kick":
                RunnerController.RaiseKick();
                break;
            case "head hit":
                HeadCollision.RaisePlayerHit();
                break;
            case "leg hit":
                LegCollision.RaisePlayerHit();
                break;
            case "finish":
                GameManager.Instance!.LevelComplete();
                break;
            case "fail":
                // The fail jingle waits for the fail panel, a second after the fail itself.
                GameManager.Instance!.LevelFail();
                // Splits the wait around the one-second mark: still silent at 0.9 seconds, and by
                // 1.2 the caller can expect the jingle.
                world.RunSeconds(0.9f);
                Assert.DoesNotContain(FeedbackSources(world), s => s.Clip!.Name == "Fail" && s.PlayCount > 0);
                world.RunSeconds(0.3f);
                // Returns here because this case has already run its own time.
                return;
            default:
                // A moment added to the table without a case fails here by name instead of looking
                // like a missing sound.
                throw new ArgumentOutOfRangeException(nameof(moment), moment, "No such moment.");
        }

        world.RunFrames(1);
    }
}
