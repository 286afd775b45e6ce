/*
 * Builds obstacles one at a time in a combat world and checks the sound source each carries: its
 * clip, the part it sits on and how often it has played. A helper flattens the built object into
 * its parts and gathers their sources, and the callers demand exactly one. The last test needs no
 * world and measures the synthesized samples directly.
 */
using System.Numerics;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Scenes;
using Blockrush.Sounds;

namespace Blockrush.Tests.Feedback;

/// <summary>Each built obstacle sounds like what it does, and only near it.</summary>
public sealed class ObstacleSoundTests
{
    [Theory]
    [InlineData(ObstacleType.Rotating)]
    [InlineData(ObstacleType.Blade)]
    [InlineData(ObstacleType.HeadBlade)]
    [InlineData(ObstacleType.VarticleBlade)]
    public void A_spinning_obstacle_whirs_without_a_break_from_its_spinning_part(ObstacleType kind)
    {
        using var world = CombatRig.World();
        var obstacle = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, kind, Vector3.Zero, Quaternion.Identity);

        world.RunSeconds(3f);

        var whir = Sources(obstacle).Single();
        Assert.Equal("Whir", whir.Clip!.Name);
        Assert.True(whir.IsPlaying);
        // A single start in three seconds, together with the loop flag, means the sound was never
        // restarted.
        Assert.Equal(1, whir.PlayCount);
        Assert.True(whir.Loop);
        Assert.Equal(1f, whir.SpatialBlend);
        Assert.NotNull(whir.GetComponent<ObsticleRot>());
    }

    /// <summary>
    /// Over two seconds, speed 1 gives two passes, one a second, and doubling the speed doubles the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(2f, 4)]
    public void A_hammer_whooshes_on_every_pass_of_its_swing(float speed, int whooshes)
    {
        using var world = CombatRig.World();
        var hammer = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, ObstacleType.hammer, Vector3.Zero, Quaternion.Identity, speed);
        // Lets the new hammer live through one frame before the two counted seconds begin.
        world.RunFrames(1);

        world.RunSeconds(2f);

        var whoosh = Sources(hammer).Single();
        Assert.Equal("Whoosh", whoosh.Clip!.Name);
        Assert.Equal("Hammer head", whoosh.SceneObject.Name);
        Assert.Equal(whooshes, whoosh.PlayCount);
    }

    [Fact]
    public void The_obstacle_clips_are_audible_and_the_whir_loops_without_a_jump()
    {
        var whir = SynthesizedClips.Whir();
        var samples = whir.Samples;

        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, 0.1f);
        Assert.All([whir, SynthesizedClips.Whoosh(), SynthesizedClips.Fail(), SynthesizedClips.Finish()], clip =>
        {
            var peak = 0f;
            foreach (var sample in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            // The lower bound rejects a clip that is silent or nearly so, the upper one a clip
            // beyond full scale.
            Assert.InRange(peak, 0.1f, 1f);
            Assert.InRange(clip.Length, 0.3f, 1.5f);
        });
    }

    /// <summary>
    /// Takes at most one source per part, so a Single on the result fails both for a silent
    /// obstacle and for one sounding from two parts.
    /// </summary>
    private static List<AudioSource> Sources(SceneObject root)
    {
        var parts = new List<SceneObject>();
        Tarvik.PieceBurst.Collect(root, parts);
        var sources = new List<AudioSource>();
        foreach (var o in parts)
        {
            if (o.GetComponent<AudioSource>() is { } source)
            {
                sources.Add(source);
            }
        }

        return sources;
    }
}
