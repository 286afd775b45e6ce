/*
 * Launches the game, waits for the first level and checks which audio sources on the player's root
 * play when something happens. Raise maps a moment's name to the static call or GameManager method
 * behind it, and FeedbackSources gathers the sources whose PlayCount is compared. FirstLevel is
 * also the entry point for the camera and hit effect tests, so a change to its timing reaches them
 * too.
 */
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Audio;
using Blockrush.Scenes;
using Tarvik;

namespace _Game.Tests.Feedback;

/// <summary>The first level's voices for the player's moments, heard through the real scene.</summary>
public sealed class FeedbackSoundTests
{
    public static TheoryData<string, string> Moments => new()
    {
        { "punch", "Punch" },
        { "kick", "Kick" },
        { "head hit", "Hit" },
        { "leg hit", "Hit" },
        { "bad gate", "Destruction1" },
        { "finish", "Finish" },
        { "fail", "Fail" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_plays_its_own_sound_once(string moment, string clip)
    {
        using var world = FirstLevel();
        var sources = FeedbackSources(world);
        // Play counts are compared as differences, so anything played during launch does not
        // matter.
        var before = sources.ToDictionary(s => s, s => s.PlayCount);

        Raise(moment);
        world.RunFrames(1);

        // A source whose clip does not match must gain 0, so a moment that sets off a second sound
        // fails as well.
        Assert.All(sources, s => Assert.Equal(before[s] + (s.Clip!.Name == clip ? 1 : 0), s.PlayCount));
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

        // Spending comes first, so the silence checked 2.5 s after completion covers it too; the
        // ring must fall in the second that follows.
        world.Tap(world.Find(MergePanelBuilder.SpendButtonName));
        GameManager.Instance!.LevelComplete();
        world.RunSeconds(2.5f);
        Assert.Equal(0, coins.PlayCount);
        world.RunSeconds(1f);

        Assert.Equal(1, coins.PlayCount);
    }

    internal static TestWorld FirstLevel()
    {
        var world = GameWorld.Launch();
        // Scene 2 is the first level here; the five further frames let its objects get started
        // before tests touch them.
        world.RunUntil(() => world.ActiveScene == 2);
        world.RunFrames(5);
        return world;
    }

    /// <summary>The player's sources other than the gate sound, which has its own tests.</summary>
    private static List<AudioSource> FeedbackSources(TestWorld world)
    {
        var sources = new List<AudioSource>();
        world.Find(PlayerRig.ROOT).GetComponents(sources);
        return [.. sources.Where(s => s.Clip!.Name != "Gate")];
    }

    private static void Raise(string moment)
    {
        switch (moment)
        {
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
            case "bad gate":
                BadGate.RaiseRedGate(1);
                break;
            case "finish":
                GameManager.Instance!.LevelComplete();
                break;
            case "fail":
                GameManager.Instance!.LevelFail();
                break;
            default:
                // A moment added to Moments without a case here fails loudly instead of testing
                // silence.
                throw new ArgumentOutOfRangeException(nameof(moment), moment, "No such moment.");
        }
    }
}
