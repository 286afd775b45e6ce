/*
 * Drives the first level in a test world and checks the particle effects around a beaten bot, an
 * obstacle hit and a head hit. Each test gets its own world, sets the event off by calling the
 * game directly or by putting a real collider in the way, then steps simulated time and reads the
 * effect. The asserts depend on how far the world has been run, so the run lengths are part of
 * each expectation.
 */
using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Tests.Feedback;

/// <summary>The sparks and pieces of hits and beaten bots in the first level, and the head-spin stars beside them.</summary>
public sealed class HitEffectTests
{
    [Fact]
    public void A_beaten_bots_pieces_puff_sparks_come_out_as_big_as_its_blocks_and_scatter_around_it_instead_of_out_of_sight()
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var bot = world.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<Bot>()).First(b => b is not null)!;
        var head = bot._explodableHeadParts!;
        var body = bot._explodableParts!;
        // Taken before the explosion, as a value, so the later distances are measured from where
        // the bot stood.
        var origin = bot.Transform.Position;

        bot.ExplodeBody();
        world.RunSeconds(0.1f);
        Assert.True(head.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Assert.True(body.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Assert.All(body.Children, piece =>
        {
            // Mesh width times world scale gives the width on screen in world units: a mesh 1 wide
            // at scale 0.2 measures 0.2 and passes.
            var size = piece.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.X * piece.Transform.LossyScale.X;
            Assert.InRange(size, 0.12f, 0.25f);
        });

        world.RunSeconds(1.5f);
        var pieces = new List<SceneObject>();
        // Both calls append to the same list, so the distance check covers head and body pieces
        // together.
        PieceBurst.Collect(head, pieces);
        PieceBurst.Collect(body, pieces);
        Assert.All(pieces, piece => Assert.InRange(Vector3.Distance(piece.Transform.Position, origin), 0f, 8f));
    }

    [Theory]
    [InlineData(PlayerRig.HEAD_ZONE)]
    [InlineData(PlayerRig.LEG_ZONE)]
    public void An_obstacle_hit_puffs_sparks_in_the_middle_of_the_zone_it_struck(string zoneName)
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var zone = world.Find(zoneName).GetComponent<BoxCollider>()!;

        if (zoneName == PlayerRig.HEAD_ZONE)
        {
            HeadCollision.RaisePlayerHit();
        }
        else
        {
            LegCollision.RaisePlayerHit();
        }

        var sparks = world.Find("Hit Sparks").GetComponent<ParticleEffect>()!;
        Assert.True(sparks.ParticleCount > 0);
        // The collider's centre is local to its object, so it has to go through the transform
        // before it compares with a world position.
        Assert.Equal(zone.Transform.TransformPoint(zone.Center), sparks.Transform.Position);
    }

    [Fact]
    public void A_head_hit_spins_the_stars_until_the_head_is_back()
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var stars = world.Find(PlayerRig.HEAD_SPIN).GetComponent<ParticleEffect>()!;
        var headZone = world.Find(PlayerRig.HEAD_ZONE);
        var bodyZone = world.Find(PlayerRig.BODY_ZONE);
        var obstacle = world.Engine.CreateObject("Obstacle");
        obstacle.Tag = Tags.OBSTICLE;
        var box = obstacle.AddComponent<BoxCollider>();
        // Halfway between the two zones and 4 units tall, so physics makes the contact here
        // instead of a raised event.
        obstacle.Transform.Position = (headZone.Transform.Position + bodyZone.Transform.Position) * 0.5f;
        box.Size = new Vector3(1f, 4f, 1f);
        world.RunFrames(3);
        obstacle.Destroy();
        Assert.True(stars.IsPlaying);

        world.RunSeconds(2f + 1f);

        Assert.False(stars.IsPlaying);
    }
}
