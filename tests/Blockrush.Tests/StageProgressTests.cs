/*
 * Checks what a player sees of a stage by running whole game worlds and reading scene objects by
 * name. Each test launches its own world, runs frames so that the scene builds and lays itself
 * out, then reads labels, markers or mesh bounds. Worlds come from AutoplayWorld, whose PlayUntil
 * plays the stage on, or from GameWorld, where the test taps or calls GameManager itself.
 * GameManager's events and Instance are static and so outlive a world, which is why a handler
 * added in a test has to be removed there.
 */
using System.Numerics;
using _Game.Managers;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Blockrush.Scenes;
using Blockrush.Tests.Autoplay;

namespace Blockrush.Tests;

/// <summary>What the screen says about the stage: its number and name, the race's progress, the racers' kits and the end of the campaign.</summary>
public sealed class StageProgressTests
{
    /// <summary>
    /// The pairs tie a stage number to its place in the level list, so renaming or reordering
    /// levels means changing them too.
    /// </summary>
    [Theory]
    [InlineData(1, "Green Meadow")]
    [InlineData(4, "Autumn Hills")]
    [InlineData(12, "Sky Fortress")]
    public void The_top_of_the_screen_shows_the_stage_number_above_its_name(int stage, string name)
    {
        using var game = AutoplayWorld.AtLevel(stage);
        game.World.RunFrames(5);

        Assert.Equal($"Stage {stage}", game.World.Find("Stage Number").GetComponent<TextLabel>()!.Text);
        Assert.Equal(name, game.World.Find("Level Name").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_progress_bar_shows_from_the_tap_and_follows_the_runner_and_the_racers_marking_the_leader()
    {
        using var game = AutoplayWorld.AtLevel(6);
        var world = game.World;
        world.RunFrames(2);
        var started = false;
        // The event is static, so the handler goes on just before the try, and the finally takes
        // it off even when an assertion throws; otherwise it would stay attached during later
        // tests.
        GameManager.OnLevelStart += Started;
        try
        {
            var bar = world.Find(RaceProgressBar.ObjectName);
            game.PlayUntil(() => started, 60 * 60);
            Assert.True(started, "the run never started");
            // One more frame after the start event gives the bar time to appear before it is
            // checked.
            world.RunFrames(1);
            Assert.True(bar.IsLive, "the bar is hidden during the run");

            var runner = world.Find("Runner Marker").GetComponent<RectTransform>()!;
            var racers = bar.Children.Where(c => c.Name.StartsWith("Racer Marker", StringComparison.Ordinal)).Select(c => c.GetComponent<RectTransform>()!).ToList();
            Assert.Equal(2, racers.Count);
            // The starting place is read before play goes on, so the later check measures movement
            // and not an absolute position.
            var startX = runner.AnchoredPosition.X;
            // The condition is never true, so only the limit ends this stretch of play.
            game.PlayUntil(() => false, 60 * 10);

            Assert.True(runner.AnchoredPosition.X > startX + 100f, $"the runner's marker moved from {startX} to {runner.AnchoredPosition.X}");
            Assert.All(racers, r => Assert.InRange(r.AnchoredPosition.X, -320f, 320f));
            var markers = racers.Append(runner).ToList();
            // The leader is recognised by scale alone: exactly one marker may be larger than 1.
            // Assert.Single fails both when none is enlarged and when two are.
            var leader = Assert.Single(markers, m => m.Transform.LocalScale.X > 1f);
            // Comparing positions and not the markers themselves lets the check pass when two
            // markers share the front place.
            Assert.Equal(markers.Max(m => m.AnchoredPosition.X), leader.AnchoredPosition.X);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
        }

        void Started() => started = true;
    }

    [Fact]
    public void The_bar_is_hidden_on_the_merge_board()
    {
        using var game = AutoplayWorld.AtLevel(1);
        game.World.RunFrames(30);

        // Passes whether the bar is missing from the scene or present but not live.
        Assert.DoesNotContain(game.World.Engine.Scenes.ActiveScene!.AllObjects(), o => o.Name == RaceProgressBar.ObjectName && o.IsLive);
    }

    [Fact]
    public void Racers_wear_kits_of_their_own_with_their_number_on_the_back()
    {
        using var game = AutoplayWorld.AtLevel(8);
        game.World.RunFrames(2);
        var objects = game.World.Engine.Scenes.ActiveScene!.AllObjects().ToList();
        var racers = objects.Where(o => o.Name == RacingBotRig.ROOT).ToList();
        Assert.Equal(3, racers.Count);

        // These colours are the baseline taken away from each racer's torso below, so that shared
        // ones such as the skin can't count as a kit.
        var fightBotColours = objects.Where(o => o.Name == FightBotRig.ROOT).SelectMany(TorsoColours).ToHashSet();
        // Their skin is the bots' grey; their kits are colours that no fight bot wears, and differ between them.
        var kits = racers.Select(r => string.Join(",", TorsoColours(r).Except(fightBotColours).Order())).ToList();
        Assert.All(kits, kit => Assert.NotEmpty(kit));
        // Each kit is its sorted colours joined into one string, so two racers in the same colours
        // give equal strings however their vertices are ordered, and the distinct count falls
        // below 3.
        Assert.Equal(3, kits.Distinct().Count());
        // The expected order is the order in which the scene lists the racers, so this also fixes
        // which racer gets which number.
        Assert.Equal(["1", "2", "3"], racers.Select(r => r.Children.Single(c => c.Name == RacingBotRig.BACK_NUMBER).GetComponent<WorldTextLabel>()!.Text));

        // Reads the vertex colours of the torso meshes below a root as text. Inactive parts are
        // included, so a hidden torso counts as well.
        static IEnumerable<string> TorsoColours(SceneObject root) =>
            root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name == CharacterParts.TORSO).SelectMany(r => r.Mesh!.Colors.ToArray()).Select(c => c.ToString());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void The_tap_to_start_pill_leaves_the_runner_in_view(int width, int height)
    {
        using var world = GameWorld.LaunchedAt(level: 2);
        // The size is set before the first frame, so that the panel is laid out and the camera
        // projects for the same screen.
        world.Engine.Input.ScreenWidth = width;
        world.Engine.Input.ScreenHeight = height;
        world.RunFrames(2);
        world.Tap(world.Find(MergePanelBuilder.FightButtonName));
        // The start panel is not up at once after the fight button; the check on the pill below
        // fails if this wait is too short.
        world.RunSeconds(2.5f);

        var pill = world.Find("Tap Caption");
        Assert.True(pill.IsLive, "the start panel is not up");
        var rect = pill.GetComponent<RectTransform>()!.ScreenRect;
        var runner = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.GetComponent<_Game.Controllers.RunnerController>() is not null);
        var camera = world.Engine.MainCamera!;
        var screen = new Vector2(width, height);
        foreach (var part in runner.GetComponentsInChildren<MeshRenderer>())
        {
            var bounds = part.WorldBounds;
            // Four corners stand for the box: bottom and top of its lowest-X side at the lowest Z,
            // and bottom and top of its highest-X side at the highest Z.
            foreach (var corner in (ReadOnlySpan<Vector3>)[bounds.Min, bounds.Max, new(bounds.Min.X, bounds.Max.Y, bounds.Min.Z), new(bounds.Max.X, bounds.Min.Y, bounds.Max.Z)])
            {
                var point = camera.WorldToScreenPoint(corner, screen);
                // The comparisons are strict, so a corner exactly on the pill's edge counts as
                // outside.
                var inside = point.X > rect.X && point.X < rect.X + rect.Width && point.Y > rect.Y && point.Y < rect.Y + rect.Height;
                Assert.False(inside, $"the runner's {part.SceneObject.Name} at {point.X:F0},{point.Y:F0} is under the pill {rect}");
            }
        }
    }

    [Fact]
    public void Fight_bot_labels_stand_at_least_18_px_tall_from_the_moment_a_bot_is_on_screen()
    {
        // The label font's capitals are about 0.72 of its size.
        const float capitals = 0.72f;
        using var game = AutoplayWorld.AtLevel(1);
        var world = game.World;
        world.RunFrames(2);
        // The list is taken once and kept during play, so labels may be destroyed while it is in
        // use; the loop filters them with IsAlive before touching their objects.
        var labels = world.Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.GetComponent<Tarvik.BotLevelUI>() is not null)
            .Select(o => o.GetComponent<WorldTextLabel>()!).ToList();
        Assert.NotEmpty(labels);
        var screen = new Vector2(540, 960);
        // Starting from the largest float lets the first visible label set the minimum. The count
        // guards against passing with no label measured at all.
        var (seen, smallest) = (0, float.MaxValue);
        // Sixty samples, 30 steps of play apart, cover 1800 steps, so a label is measured at many
        // distances from the camera.
        for (var step = 0; step < 60; step++)
        {
            game.PlayUntil(() => false, 30);
            var camera = world.Engine.MainCamera!;
            foreach (var label in labels.Where(l => l.IsAlive() && l.SceneObject.IsLive))
            {
                var point = camera.WorldToScreenPoint(label.Transform.Position + label.Offset, screen);
                // Depth is tested as well as X and Y, because a point behind the camera can still
                // project to coordinates within the screen.
                if (point.Z > camera.NearClip && point.X is >= 0f and <= 540f && point.Y is >= 0f and <= 960f)
                {
                    seen++;
                    smallest = MathF.Min(smallest, label.PixelHeight(camera, point.Z, screen.Y) * capitals);
                }
            }
        }

        Assert.True(seen > 0, "no bot label came on screen");
        // With capitals at 0.72 of the size, 18 px of letter needs a label at least 25 px high.
        Assert.True(smallest >= 18f, $"a bot label on screen was {smallest:F1} px tall");
    }

    [Fact]
    public void Beating_the_last_stage_completes_the_campaign_and_counts_the_loops()
    {
        for (var loop = 1; loop <= 2; loop++)
        {
            using var world = GameWorld.LaunchedAt(level: GameWorld.SceneCount - 1);
            // Seeds the count of loops already finished: 0 on the first pass, which must become 1
            // with no multiplier in the text, and 1 on the second, which must become 2 and show
            // ×2.
            world.Engine.Settings.SetInt(CampaignCompleteBanner.CAMPAIGN_LOOPS, loop - 1);

            GameManager.Instance!.LevelComplete();
            world.RunSeconds(3.1f);

            var banner = world.Find("Campaign Banner");
            Assert.True(banner.IsLive);
            Assert.Equal(loop == 1 ? "Campaign complete!" : "Campaign complete! ×2", banner.GetComponent<TextLabel>()!.Text);
            Assert.Equal(loop, world.Engine.Settings.GetInt(CampaignCompleteBanner.CAMPAIGN_LOOPS));
        }
    }

    [Fact]
    public void Other_stages_have_no_campaign_banner()
    {
        // One before the last scene, which the test above uses. The wait is the same too, so a
        // banner that came up late would still be caught.
        using var world = GameWorld.LaunchedAt(level: GameWorld.SceneCount - 2);
        GameManager.Instance!.LevelComplete();
        world.RunSeconds(3.1f);

        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene!.AllObjects(), o => o.Name == "Campaign Banner");
        Assert.Equal(0, world.Engine.Settings.GetInt(CampaignCompleteBanner.CAMPAIGN_LOOPS));
    }
}
