/*
 * Exercises the sound manager inside a fresh headless engine per test. Most tests call the
 * `Manager` helper to put a manager with two silent clips into the active scene, play sounds by
 * name, advance time with `RunFrames` at 1/60 s a frame, then inspect the manager's child objects,
 * its playing answers and the warning log. The last test needs no engine and checks the built-in
 * sound table directly. `SoundManager.instance` depends on the current engine, so the order in
 * which worlds are created matters.
 */
using System.Numerics;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Diagnostics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Sound;

/// <summary>The sound manager: named plays on sources of their own, their lifetime, stopping and the playing questions.</summary>
public sealed class SoundManagerTests
{
    /// <summary>
    /// Must match the manager's logged text, including the spelling "whit", because the warning
    /// counts search for it.
    /// </summary>
    private const string Missing = "Sound whit name Nope not found!";

    [Fact]
    public void A_name_not_in_the_table_warns_and_creates_nothing()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);

        manager.Play("Nope", "Game");
        manager.Play("Nope", "Game", true, Vector3.One, true, 1f);

        // Both overloads have to warn, hence two entries for two calls.
        Assert.Equal(2, world.Engine.Log.Count(LogLevel.Warning, Missing));
        Assert.Empty(manager.SceneObject.Children);
        Assert.False(manager.IsPlaying("Nope"));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Ignore_existing_decides_whether_a_second_play_overlaps_the_first(bool ignoreExisting, int sources)
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);

        manager.Play("Thud", "Game", ignoreExisting, Vector3.Zero);
        world.RunFrames(1);
        manager.Play("Thud", "Game", ignoreExisting, Vector3.Zero);

        // Children already marked for destruction are left out, so the count covers only sources
        // that remain in use after the second play.
        Assert.Equal(sources, manager.SceneObject.Children.Count(c => !c.IsDestroyRequested));
        Assert.All(manager.SceneObject.Children, c => Assert.Equal("Thud source", c.Name));
    }

    [Fact]
    public void A_source_lives_for_its_clip_and_a_tenth_of_a_second()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);

        manager.Play("Thud", "Game");
        // The clip lasts 1.5 s and the source 1.6 s. 93 frames are 1.55 s, past the clip's end but
        // inside the extra tenth; three more reach 96 frames, or 1.6 s.
        world.RunFrames(93);
        Assert.True(manager.IsPlaying("Thud"));
        world.RunFrames(3);

        Assert.False(manager.IsPlaying("Thud"));
        Assert.Empty(manager.SceneObject.Children);
    }

    [Fact]
    public void A_looping_sound_keeps_its_source()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);
        manager.sounds[0].loop = true;

        manager.Play("Thud", "Game");
        // 200 frames are about 3.3 s, more than twice the clip's length, so a source with the
        // ordinary 1.6 s lifetime would be gone.
        world.RunFrames(200);

        Assert.True(manager.IsPlaying("Thud"));
    }

    [Fact]
    public void Stop_with_an_owner_tag_stops_only_when_the_last_play_had_that_tag()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);

        manager.Play("Thud", "Game");
        manager.Stop("Thud", "Game");
        Assert.False(manager.IsPlaying("Thud"));

        manager.Play("Thud", "Game");
        manager.Play("Thud", "Menu");
        // The latest play was tagged "Menu", so stopping for "Game" must leave the sound running
        // even though "Game" also played it.
        manager.Stop("Thud", "Game");
        Assert.True(manager.IsPlaying("Thud"));

        manager.Stop("Thud");
        Assert.False(manager.IsPlaying("Thud"));
        // Stopping changes the playing answer at once, but the child object is only checked as
        // gone after a frame.
        world.RunFrames(1);
        Assert.Empty(manager.SceneObject.Children);
    }

    [Fact]
    public void Is_playing_array_answers_false_at_the_first_missing_name()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);
        manager.Play("Chime", "Game");

        // "Thud" is known but silent, so the search goes on to "Nope", warns and ends before
        // reaching the playing "Chime".
        Assert.False(manager.IsPlayingArray(["Thud", "Nope", "Chime"]));
        Assert.Equal(1, world.Engine.Log.Count(LogLevel.Warning, Missing));
        // "Chime" answers true before "Nope" is looked up, so the warning count stays at 1.
        Assert.True(manager.IsPlayingArray(["Thud", "Chime", "Nope"]));
        Assert.Equal(1, world.Engine.Log.Count(LogLevel.Warning, Missing));
    }

    [Fact]
    public void A_positional_play_sits_at_its_point_fully_spatial_with_scaled_volume_and_random_pitch()
    {
        using var world = new VoxelWorld();
        var manager = Manager(world);
        manager.sounds[0].volume = 0.5f;
        manager.sounds[0].maxDis = 30f;

        for (var i = 0; i < 20; i++)
        {
            // Ignoring existing plays gives each call its own source, and no frame runs, so all 20
            // can be inspected together.
            manager.Play("Thud", "Game", true, new Vector3(3, 4, 5), true, 0.5f);
        }

        var sources = manager.SceneObject.Children.Select(c => c.GetComponent<AudioSource>()!).ToList();
        Assert.All(sources, s =>
        {
            Assert.Equal(new Vector3(3, 4, 5), s.Transform.Position);
            Assert.Equal(1f, s.SpatialBlend);
            // Table volume 0.5 times the play's 0.5 gives 0.25, which floats hold exactly.
            Assert.Equal(0.25f, s.Volume);
            Assert.Equal(30f, s.MaxDistance);
            Assert.InRange(s.Pitch, 0.9f, 1.1f);
            Assert.True(s.IsPlaying);
        });
        Assert.True(sources.Select(s => s.Pitch).Distinct().Count() > 1);
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_one_removes_itself()
    {
        using var world = new VoxelWorld();
        var first = Manager(world);
        // The helper uses the active scene, so the second manager is created in the newly loaded
        // one.
        world.Engine.Scenes.LoadNow(0);
        var second = Manager(world);
        world.RunFrames(1);

        Assert.Same(first, SoundManager.instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Each_engine_keeps_its_own_manager()
    {
        using var first = new VoxelWorld();
        var firstManager = Manager(first);
        using var second = new VoxelWorld();
        var secondManager = Manager(second);
        // Gives a manager that wrongly saw the other engine's as a duplicate a frame in which to
        // remove itself.
        second.RunFrames(1);

        Assert.Same(secondManager, SoundManager.instance);
        // Creating the second world had made its engine current; switching back must bring back
        // the first manager without creating anything.
        first.Engine.MakeCurrent();
        Assert.Same(firstManager, SoundManager.instance);
        Assert.False(firstManager.SceneObject.IsDestroyed || secondManager.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_library_table_holds_its_hit_and_destruction_sounds_short_audible_and_within_range()
    {
        var table = VoxelSounds.Table();

        Assert.Equal(["Hit", "Destruction1"], table.Select(s => s.name));
        Assert.All(table, sound =>
        {
            var clip = sound.clip!;
            Assert.Equal(sound.name, clip.Name);
            Assert.InRange(clip.Length, 0.05f, 1f);
            var peak = 0f;
            foreach (var sample in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            // The lower bound rules out a silent clip, the upper one samples beyond full scale.
            Assert.InRange(peak, 0.1f, 1f);
        });
        // Each call must build its own sources, so changes to one table's source don't reach
        // another's.
        Assert.NotSame(table[0].source, VoxelSounds.Table()[0].source);
    }

    /// <summary>A manager with "Thud" (1.5 s) and "Chime" (0.5 s).</summary>
    private static SoundManager Manager(VoxelWorld world)
    {
        var manager = world.Scene.Create("Sound Manager").AddComponent<SoundManager>();
        // Assigned after the component is added and before any play; tests rely on "Thud" being
        // index 0. The samples are all zero because only the length counts: 66150 samples for 1.5
        // s means 44100 a second.
        manager.sounds =
        [
            new Shardwork.Sound { name = "Thud", clip = new AudioClip("Thud", new float[66150]) },
            new Shardwork.Sound { name = "Chime", clip = new AudioClip("Chime", new float[22050]) },
        ];
        return manager;
    }
}
