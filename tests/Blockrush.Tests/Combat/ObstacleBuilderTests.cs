/*
 * Checks obstacles made by ObstacleBuilder in two ways: by what they hit and by where their parts
 * stand. The hit test stacks leg, body and head zones on a runner, builds an obstacle at the
 * origin and counts the named events while it moves. The other tests build an obstacle further
 * down the track, collect its parts with PieceBurst.Collect and compare tags, colliders and
 * positions with the road's width and the body shapes. Parts are picked out by name, so renaming
 * "Post", "Beam" or "Hammer head" in the builder breaks these tests.
 */
using System.Numerics;
using _Game.Helpers;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Levels;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Combat;

/// <summary>The built obstacles, each swept past a runner standing in the middle of the track.</summary>
public sealed class ObstacleBuilderTests
{
    /// <summary>Where the level files put their racing bots, beside the road.</summary>
    private const float RacerLine = 5.5f;

    [Theory]
    [InlineData(ObstacleType.Rotating, "body hit", new[] { "leg hit", "head hit" })]
    [InlineData(ObstacleType.Blade, "leg hit", new[] { "body hit", "head hit" })]
    [InlineData(ObstacleType.HeadBlade, "head hit", new[] { "leg hit", "body hit" })]
    [InlineData(ObstacleType.hammer, "body hit", new[] { "leg hit", "head hit" })]
    [InlineData(ObstacleType.VarticleBlade, "body hit", new string[0])]
    public void Every_obstacle_kind_hits_the_zone_it_aims_at_and_spares_the_others(ObstacleType kind, string hit, string[] spared)
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var runner = CombatRig.Player(world.Engine).Runner;
        // The zones are stacked with small gaps between them, 0.7 to 0.75 and 1.55 to 1.65, so a
        // height belongs to one zone at most.
        Zone<LegCollision>(runner, 0f, 0.7f);
        Zone<BodyCollision>(runner, 0.75f, 1.55f);
        Zone<HeadCollision>(runner, 1.65f, 2.15f);
        var obstacle = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, kind, Vector3.Zero, Quaternion.Identity);

        // Within the zones' off time: the pulse at their end enlarges them.
        world.RunSeconds(1.9f);

        Assert.Equal(kind, obstacle.GetComponent<Obstacle>()!.obstacleType);
        // Any number of hits will do for the aimed zone, while each spared zone must have none.
        // The vertical blade lists no spared zones, so only its body hit is checked.
        Assert.True(events.Count(hit) > 0, $"{kind} never hit with '{hit}'.");
        Assert.All(spared, name => Assert.Equal(0, events.Count(name)));
    }

    [Fact]
    public void Only_the_parts_that_hurt_are_tagged_and_solid_and_the_hammer_swings_at_its_speed()
    {
        using var world = CombatRig.World();
        var scene = world.Engine.Scenes.ActiveScene!;
        var hammer = ObstacleBuilder.Build(scene, ObstacleType.hammer, new Vector3(0f, 0f, 30f), Quaternion.Identity, speed: 2f);
        world.RunFrames(1);

        var parts = new List<SceneObject>();
        PieceBurst.Collect(hammer, parts);
        // The equality works both ways: a tagged part without a collider fails, and so does a
        // collider on an untagged part.
        Assert.All(parts, part => Assert.Equal(part.Tag == Tags.OBSTICLE, part.GetComponent<BoxCollider>() is not null));
        Assert.Contains(parts, part => part.Name == "Hammer head" && part.Tag == Tags.OBSTICLE);
        Assert.Contains(parts, part => part.Name == "Post" && part.Tag != Tags.OBSTICLE);
        Assert.Equal(2f, hammer.GetComponent<AnimationPlayer>()!["Swing"]!.Speed);
    }

    [Theory]
    [InlineData(ObstacleType.HeadBlade)]
    [InlineData(ObstacleType.VarticleBlade)]
    [InlineData(ObstacleType.hammer)]
    public void A_centred_gantry_posts_stand_clear_of_the_widest_body_at_the_road_edge_and_of_the_racers_beside_it(ObstacleType kind)
    {
        using var world = CombatRig.World();
        var gantry = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, kind, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        world.RunFrames(1);

        var posts = new List<SceneObject>();
        PieceBurst.Collect(gantry, posts);
        // Keeps the posts alone; beams, blades and heads may reach over the road.
        posts.RemoveAll(part => part.Name != "Post");
        Assert.Equal(2, posts.Count);
        // The furthest a runner can reach sideways: the centre at the road's edge plus half the
        // width of the widest body.
        var widestReach = LevelCourse.RoadHalfWidth + (BodyShape.Of(BodyShape.LEVELS).Width * 0.5f);
        // The racers stand at RacerLine, so their near side is half a body width closer to the
        // road. The posts must fit between this and the runner's reach.
        var racerInnerEdge = RacerLine - (BodyShape.Of(2).Width * 0.5f);
        Assert.All(posts, post =>
        {
            // Taking the absolute value folds the left and right posts onto one side, so one pair
            // of limits serves both. A post centred at 5 and 0.4 wide would reach from 4.8 to 5.2.
            var x = MathF.Abs(post.Transform.Position.X);
            var half = post.Transform.LossyScale.X * 0.5f;
            Assert.True(x - half > widestReach, $"A post reaching in to {x - half} meets a body reaching out to {widestReach}.");
            Assert.True(x + half < racerInnerEdge, $"A post reaching out to {x + half} meets a racer reaching in to {racerInnerEdge}.");
        });
    }

    [Theory]
    [InlineData(-2.2f)]
    [InlineData(1.5f)]
    public void An_off_centre_hammer_gantry_keeps_its_posts_off_the_road_and_out_of_the_swing(float offset)
    {
        using var world = CombatRig.World();
        // The offset goes in twice, as the position and as the offset argument, so that the
        // builder can place the posts by the road's middle, which stays at x = 0.
        var hammer = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, ObstacleType.hammer, new Vector3(offset, 0f, 30f), Quaternion.Identity, offset: offset);
        world.RunFrames(1);

        var parts = new List<SceneObject>();
        PieceBurst.Collect(hammer, parts);
        var posts = parts.Where(part => part.Name == "Post").Select(post => (post.Transform.Position.X, Half: post.Transform.LossyScale.X * 0.5f)).ToList();
        var widestReach = LevelCourse.RoadHalfWidth + (BodyShape.Of(BodyShape.LEVELS).Width * 0.5f);
        Assert.Equal(2, posts.Count);
        Assert.All(posts, post => Assert.True(MathF.Abs(post.X) - post.Half > widestReach, $"A post at {post.X} stands where a runner passes."));
        var head = parts.Single(part => part.Name == "Hammer head").GetComponent<MeshRenderer>()!;
        // The head's bounds change as it swings, so they are read again every frame rather than
        // once at rest.
        for (var frame = 0; frame < 150; frame++)
        {
            world.RunFrames(1);
            var swing = head.WorldBounds;
            // The head clears a post when the post lies wholly to one side of it along x; height
            // and depth are ignored, which makes the check stricter.
            Assert.All(posts, post => Assert.True(post.X - post.Half > swing.Max.X || post.X + post.Half < swing.Min.X, $"The hammer's head meets the post at {post.X}."));
        }

        var beam = parts.Single(part => part.Name == "Beam").Transform;
        // The beam spans the distance between the post centres plus half a post at each end, so it
        // finishes flush with their outer faces. Posts at -5 and 5 would need a beam of 10 plus
        // one post width.
        Assert.Equal(posts.Max(p => p.X) - posts.Min(p => p.X) + ObstacleBuilder.PostWidth, beam.LossyScale.X, 3);
    }

    /// <summary>
    /// Turns a height range into a box: 0.75 to 1.55 gives a centre at 1.15 and a height of 0.8.
    /// </summary>
    private static void Zone<T>(SceneObject runner, float bottom, float top) where T : HitZone, new()
    {
        var zone = CombatRig.Zone<T>(runner);
        zone.Transform.LocalPosition = new Vector3(0f, (bottom + top) * 0.5f, 0f);
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(0.8f, top - bottom, 0.5f);
    }
}
