/*
 * Drives the pause menu by key presses and taps and checks what it does to the run, the sound, the
 * stored settings and the scene. Most tests start from Running, which takes the first level past
 * its merge phase into a moving run. The layout test steps through the same phases itself, because
 * it looks for overlaps in each of them. GameManager.Instance is static, so the world has to be
 * created before any phase call.
 */
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.UI;
using Blockrush.Scenes;

namespace Blockrush.Tests;

/// <summary>The level's pause menu, used through the real UI on a 540 × 960 screen.</summary>
public sealed class PauseMenuTests
{
    [Fact]
    public void Escape_pauses_the_run_under_the_menu_and_escape_again_goes_on()
    {
        using var world = Running();
        var follower = world.Find(Blockrush.Characters.PlayerRig.ROOT).GetComponent<PathFollower>()!;
        var menu = world.Find(PauseMenuBuilder.MenuName);
        Assert.False(menu.ActiveSelf);

        world.Press(Key.Escape);
        // Read after the key press, so any distance covered during the press itself is not
        // mistaken for movement under the pause.
        var held = follower._distanceTravelled;
        world.RunSeconds(1f);
        Assert.True(world.Engine.Paused);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(held, follower._distanceTravelled);

        world.Press(Key.Escape);
        world.RunSeconds(0.5f);
        Assert.False(menu.ActiveSelf);
        Assert.True(follower._distanceTravelled > held);
    }

    [Fact]
    public void The_pause_button_opens_the_menu_and_resume_closes_it()
    {
        using var world = Running();
        world.Tap(world.Find(PauseMenuBuilder.PauseButtonName));
        Assert.True(world.Engine.Paused);

        world.Tap(world.Find(PauseMenuBuilder.ResumeButtonName));

        Assert.False(world.Engine.Paused);
        Assert.False(world.Find(PauseMenuBuilder.MenuName).ActiveSelf);
    }

    [Fact]
    public void The_sound_button_and_the_m_key_switch_the_sound_the_icon_shows_it_and_the_store_keeps_it()
    {
        using var world = Running();
        var icon = world.Find(PauseMenuBuilder.MutedIconName);
        Assert.False(icon.ActiveSelf);

        world.Tap(world.Find(PauseMenuBuilder.PauseButtonName));
        world.Tap(world.Find(PauseMenuBuilder.SoundButtonName));
        Assert.True(AudioMixer.Of(world.Engine).Muted);
        Assert.True(icon.ActiveSelf);
        // The fallback is the opposite of the expected value, here 1 against 0 and below 0 against
        // 1, so a key that was never written fails the test.
        Assert.Equal(0, world.Engine.Settings.GetInt(SoundSettings.SOUND_ON, 1));
        Assert.Equal("Sound: Off", world.Find(PauseMenuBuilder.SoundButtonName).GetComponentInChildren<TextLabel>()!.Text);

        world.Tap(world.Find(PauseMenuBuilder.ResumeButtonName));
        world.Press(Key.M);

        Assert.False(AudioMixer.Of(world.Engine).Muted);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(1, world.Engine.Settings.GetInt(SoundSettings.SOUND_ON, 0));
        Assert.Contains(world.Engine.Log.Lines, l => l.Message == "Sound muted.");
    }

    /// <summary>
    /// Three steps down ending at 40 mean that music starts at 70, so five steps up would reach 120
    /// and are held at 100. Twelve steps down are more than the whole range holds and must stop at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("Music Down", SoundSettings.MUSIC_VOLUME, 3, 40)]
    [InlineData("Music Up", SoundSettings.MUSIC_VOLUME, 5, 100)]
    [InlineData("Sound Down", SoundSettings.SOUND_VOLUME, 12, 0)]
    [InlineData("Sound Up", SoundSettings.SOUND_VOLUME, 1, 100)]
    public void The_volume_buttons_step_by_ten_within_0_to_100_and_show_the_stored_value(string button, string key, int presses, int expected)
    {
        using var world = Running();
        world.Tap(world.Find(PauseMenuBuilder.PauseButtonName));
        for (var i = 0; i < presses; i++)
        {
            world.Tap(world.Find(button));
        }

        // The fallback of -1 lies outside the range, so a missing key cannot pass for a stored 0.
        Assert.Equal(expected, world.Engine.Settings.GetInt(key, -1));
        var row = world.Find(button).Parent!;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), row.FindChild("Value")!.GetComponent<TextLabel>()!.Text);
        var group = key == SoundSettings.MUSIC_VOLUME ? AudioRegistry.Of(world.Engine).Music : AudioRegistry.Of(world.Engine).Effects;
        // Settings hold whole percentages while the mixer group takes a fraction: 40 is stored and
        // 0.4 is played.
        Assert.Equal(expected / 100f, group.Volume, 4);
    }

    [Fact]
    public void Restart_stage_reloads_the_level_running_and_quit_ends_the_game()
    {
        using var world = Running();
        var scene = world.Engine.Scenes.ActiveScene;
        world.Tap(world.Find(PauseMenuBuilder.PauseButtonName));
        world.Tap(world.Find(PauseMenuBuilder.RestartButtonName));
        world.RunFrames(3);

        // The restarted level has to be a new scene object, not the old one with its state wound
        // back, and it must come up unpaused although the restart was chosen from the paused menu.
        Assert.NotSame(scene, world.Engine.Scenes.ActiveScene);
        Assert.Equal(2, world.ActiveScene);
        Assert.False(world.Engine.Paused);

        world.Tap(world.Find(PauseMenuBuilder.PauseButtonName));
        world.Tap(world.Find(PauseMenuBuilder.QuitButtonName));
        Assert.True(world.Engine.HasQuit);
    }

    [Fact]
    public void The_pause_button_and_the_muted_icon_cover_no_other_element_at_540_by_960()
    {
        using var world = Feedback.FeedbackSoundTests.FirstLevel();
        // The muted icon shows only while the sound is off, so the setting is switched off and two
        // frames are run before both elements are expected to be visible.
        world.Engine.Settings.SetInt(SoundSettings.SOUND_ON, 0);
        world.RunFrames(2);
        var ours = new[] { world.Find(PauseMenuBuilder.PauseButtonName), world.Find(PauseMenuBuilder.MutedIconName) };
        Assert.All(ours, o => Assert.True(o.ActiveInHierarchy));

        // Checked in the merge phase, after its end and during the run, since different elements
        // may be on screen in each.
        CheckClear(world, ours);
        GameManager.Instance!.MergeEnd();
        world.RunSeconds(1.5f);
        CheckClear(world, ours);
        GameManager.Instance!.LevelStart();
        world.RunSeconds(1f);
        CheckClear(world, ours);
    }

    /// <summary>
    /// Compares the screen rectangle of each visible graphic in the active scene with the given
    /// elements and fails on the first overlap, naming both.
    /// </summary>
    private static void CheckClear(TestWorld world, SceneObject[] ours)
    {
        var screen = 540f * 960f;
        foreach (var o in world.Engine.Scenes.ActiveScene!.AllObjects())
        {
            // Hidden objects, objects without a graphic and nearly invisible ones cannot be
            // covered. Objects belonging to one of the given elements are skipped too, so a
            // button's own label does not count against it, and the given elements are not
            // compared with each other.
            if (!o.ActiveInHierarchy || o.GetComponent<Graphic>() is not { } graphic || graphic.Color.A <= 0.01f || ours.Any(own => IsWithin(o, own)))
            {
                continue;
            }

            // Full-screen layers (the tap area, overlays) lie under everything by design.
            var rect = o.GetComponent<RectTransform>()!.ScreenRect;
            if (rect.Width * rect.Height > 0.5f * screen)
            {
                continue;
            }

            foreach (var own in ours)
            {
                var mine = own.GetComponent<RectTransform>()!.ScreenRect;
                // The comparisons are strict, so rectangles that only share an edge pass: one
                // spanning 0 to 100 does not overlap one starting at 100.
                var overlaps = mine.X < rect.X + rect.Width && rect.X < mine.X + mine.Width && mine.Y < rect.Y + rect.Height && rect.Y < mine.Y + mine.Height;
                Assert.False(overlaps, $"{own.Name} {mine} overlaps {o.Name} {rect}");
            }
        }
    }

    /// <summary>
    /// Starts with the object itself, so an element counts as lying within itself, and climbs the
    /// parents until it finds the ancestor or passes the root.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends the merge phase, waits 1.5 seconds, starts the level and lets it run for another
    /// second, so the follower is already moving when a test begins. The caller owns the world and
    /// must dispose of it.
    /// </summary>
    private static TestWorld Running()
    {
        var world = Feedback.FeedbackSoundTests.FirstLevel();
        GameManager.Instance!.MergeEnd();
        world.RunSeconds(1.5f);
        GameManager.Instance!.LevelStart();
        world.RunSeconds(1f);
        return world;
    }
}
