/*
 * Checks the level music at three depths: which theme plays in each phase, how loud it is after a
 * catch or a settings change, and the raw samples of the two themes. The level tests read both
 * sources through one helper and step time between game events. The settings test launches the
 * game twice on one folder, so the second launch can only know the choices from what the first one
 * stored.
 */
using _Game.Controllers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Audio;
using Blockrush.Scenes;
using Blockrush.Sounds;

namespace Blockrush.Tests.Feedback;

/// <summary>A level's music: a theme per phase, ducked under big moments, at the volumes the player chose and kept.</summary>
public sealed class MusicTests
{
    [Fact]
    public void The_merge_theme_plays_until_the_run_starts_then_the_run_theme_until_the_finish()
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var (merge, run) = Themes(world);
        Assert.True(merge.IsPlaying);
        Assert.False(run.IsPlaying);
        Assert.Same(AudioRegistry.Of(world.Engine).Music, merge.OutputAudioMixerGroup);

        GameManager.Instance!.LevelStart();
        world.RunSeconds(0.5f);
        // Half a second after the start both themes sound; by 1.2 seconds only the run theme is
        // left, which bounds the length of the cross-over from both sides.
        Assert.True(merge.IsPlaying && run.IsPlaying, "the themes cross over");
        world.RunSeconds(0.7f);
        Assert.Equal((false, true), (merge.IsPlaying, run.IsPlaying));

        GameManager.Instance!.LevelComplete();
        world.RunSeconds(1.2f);
        Assert.Equal((false, false), (merge.IsPlaying, run.IsPlaying));
    }

    [Fact]
    public void A_catch_ducks_the_music_by_10_dB_and_it_comes_back_after()
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var (merge, _) = Themes(world);
        var full = merge.Volume;

        RunnerController.RaiseCaught();
        world.RunFrames(1);
        // A drop of 10 dB leaves about 0.316 of the volume; the half decibel either way accepts
        // ratios from about 0.299 to 0.335.
        Assert.InRange(20f * MathF.Log10(merge.Volume / full), -10.5f, -9.5f);
        world.RunSeconds(MusicPlayer.DuckHold);
        // Still below full once the hold time has passed, so the music climbs back during the
        // following second.
        Assert.True(merge.Volume < full);
        world.RunSeconds(1f);

        Assert.Equal(full, merge.Volume, 3);
    }

    [Fact]
    public void The_sound_choices_set_the_groups_and_are_kept_for_the_next_launch()
    {
        var folder = TestWorld.NewFolder();
        // The inner block disposes the first world before the second opens the same folder.
        using (var world = GameWorld.Launch(folder))
        {
            world.RunUntil(() => world.ActiveScene == 2);
            SoundSettings.SetMusicVolume(world.Engine, 30);
            SoundSettings.SetSoundVolume(world.Engine, 60);
            SoundSettings.SetOn(world.Engine, false);
            var registry = AudioRegistry.Of(world.Engine);
            // Switching sound off mutes the mixer but leaves both group volumes at the chosen 30
            // and 60 percent.
            Assert.Equal((0.3f, 0.6f, true), (registry.Music.Volume, registry.Effects.Volume, AudioMixer.Of(world.Engine).Muted));
        }

        using var relaunch = GameWorld.Launch(folder);
        relaunch.RunUntil(() => relaunch.ActiveScene == 2);
        relaunch.RunFrames(2);
        var again = AudioRegistry.Of(relaunch.Engine);

        Assert.Equal((0.3f, 0.6f, true), (again.Music.Volume, again.Effects.Volume, AudioMixer.Of(relaunch.Engine).Muted));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Both_themes_loop_without_a_seam_and_carry_no_hiss()
    {
        foreach (var theme in new[] { SynthesizedMusic.MergeTheme(), SynthesizedMusic.RunTheme() })
        {
            var samples = theme.Samples;
            var largestStep = 0f;
            for (var i = 1; i < samples.Length; i++)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
            }

            // When looped, the last sample is followed by the first, so that step may be no larger
            // than the largest one inside the theme.
            Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, largestStep);
            Assert.InRange(HighBandShare(samples), 0f, 1e-4f);
        }
    }

    private static (AudioSource Merge, AudioSource Run) Themes(TestWorld world)
    {
        var sources = new List<AudioSource>();
        world.Find("Music").GetComponents(sources);
        // Single throws if a theme is missing or present twice, so this lookup is a check too.
        return (sources.Single(s => s.Clip!.Name == "Merge Theme"), sources.Single(s => s.Clip!.Name == "Run Theme"));
    }

    /// <summary>The share of the signal's energy above about 8 kHz, from a first difference taken three times.</summary>
    private static float HighBandShare(ReadOnlySpan<float> samples)
    {
        // Each difference lifts a frequency f by 2 sin(pi f / rate): 8 kHz and up keep most of their energy, the tune's band almost none.
        var total = 0d;
        var high = 0d;
        // Starts at 3 because the third difference reaches back three samples.
        for (var i = 3; i < samples.Length; i++)
        {
            var d3 = samples[i] - (3f * samples[i - 1]) + (3f * samples[i - 2]) - samples[i - 3];
            // The fastest possible signal, 1, -1, 1, -1, gives a difference of 8 in size; dividing
            // by 8 squared makes its share exactly 1.
            high += d3 * d3 / 64d;
            total += samples[i] * samples[i];
        }

        return (float)(high / total);
    }
}
