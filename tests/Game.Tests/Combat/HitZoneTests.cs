/*
 * Drives the head, body and leg zones with real trigger contacts and checks what is hidden, which
 * block copies burst, which events are raised and at what time. A test builds a player or bot with
 * CombatRig, runs two frames, moves an obstacle into the zone and then follows the game clock from
 * the hit to the reset. ZoneEvents records the announcements by name, and it is disposed before
 * the world because it is declared after it. Pieces and AssertBurst inspect the thrown copies,
 * while the source groups serve as templates.
 */
using System.Numerics;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>The hit zones through the real loop: what a hit shows, hides and announces, and when.</summary>
public sealed class HitZoneTests
{
    /// <summary>
    /// One step of the test loop. Time checks allow for it because an event is noticed only after
    /// the frame that raised it has run.
    /// </summary>
    private const float Frame = TestWorld.FrameTime;

    [Fact]
    public void A_head_hit_bursts_a_shown_copy_ignores_hits_while_off_and_ends_after_two_seconds_with_a_pulse()
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var (_, runner) = CombatRig.Player(world.Engine);
        var zone = CombatRig.Zone<HeadCollision>(runner);
        var head = CombatRig.Part(runner, "Head", skinned: true);
        // A part without a renderer can't be hidden by switching its renderer off, so the head
        // zone deactivates the object; the checks on Head and Hat below cover both ways.
        var hat = CombatRig.Part(runner, "Hat", skinned: null);
        var source = CombatRig.Group(runner, "Head blocks", 3);
        zone.legParts = [head, hat];
        zone._explodeableHead = source;
        var first = CombatRig.Obstacle(world.Engine);
        var second = CombatRig.Obstacle(world.Engine);
        world.RunFrames(2);
        Assert.Equal(2f, zone.disableDuration);

        // The runner and its zone sit at the origin, so this move makes the contact.
        first.Transform.Position = Vector3.Zero;
        var hitAt = world.TimeWhen(() => events.Count("head hit") == 1);
        Assert.True(zone.isDisabled);
        Assert.False(head.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        Assert.False(hat.ActiveSelf);
        var copy = zone._explodeableHeadCopy!;
        Assert.NotSame(source, copy);
        // At the moment of the hit the copy exists but still hangs on the runner with no physics
        // body; the burst comes a few frames later.
        Assert.Same(runner, copy.Parent);
        Assert.Null(copy.GetComponent<PhysicsBody>());

        // Brackets the delay: after four frames there is still no body, after the fifth the copy
        // has burst and left the runner.
        world.RunFrames(4);
        Assert.Null(copy.GetComponent<PhysicsBody>());
        world.RunFrames(1);
        AssertBurst(copy, renderersOn: true);
        Assert.Null(copy.Parent);
        // The source must stay free of physics bodies, since it is the template for the copies of
        // later hits.
        Assert.All(Pieces(source), part => Assert.Null(part.GetComponent<PhysicsBody>()));

        first.Transform.Position = CombatRig.Away;
        // Five frames have passed since the hit, so taking them off brings the clock to half a
        // second after it. The second obstacle then enters while the zone is off and must not
        // count.
        world.RunSeconds(0.5f - (5 * Frame));
        second.Transform.Position = Vector3.Zero;
        world.RunSeconds(0.5f);
        Assert.Equal(1, events.Count("head hit"));

        var resetAt = world.TimeWhen(() => events.Count("head reset") == 1);
        // The reset is due two seconds after the hit; the window allows one frame early and two
        // frames late.
        Assert.InRange(resetAt - hitAt, 2f - Frame, 2f + (2 * Frame));
        Assert.False(zone.isDisabled);
        Assert.True(head.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        Assert.True(hat.ActiveSelf);

        // Samples the pulse twice: 0.3 seconds after the reset the runner is near its largest, and
        // at 0.42 seconds it must be back to exactly one.
        world.RunSeconds(0.3f);
        Assert.InRange(runner.Transform.LocalScale.X, 1.17f, 1.2f);
        world.RunSeconds(0.12f);
        Assert.Equal(Vector3.One, runner.Transform.LocalScale);

        // Converts a moment measured from the hit into a remaining run time. The copy is still
        // there 3.03 seconds after the hit and gone 0.1 seconds later, so it outlives the reset by
        // about a second.
        world.RunSeconds(hitAt + 3.03f - world.Engine.Clock.Time);
        Assert.False(copy.IsDestroyed);
        world.RunSeconds(0.1f);
        Assert.True(copy.IsDestroyed);

        // On again: leaving and entering once more is a new hit.
        second.Transform.Position = CombatRig.Away;
        // Frames are needed between the two moves so that the physics sees the obstacle outside;
        // otherwise there would be no new entry.
        world.RunFrames(3);
        second.Transform.Position = Vector3.Zero;
        world.TimeWhen(() => events.Count("head hit") == 2);
    }

    [Fact]
    public void A_body_hit_throws_the_head_copy_at_80_ms_and_the_body_copy_at_100_ms_leaving_their_renderers_as_they_were()
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var (_, runner) = CombatRig.Player(world.Engine);
        var zone = CombatRig.Zone<BodyCollision>(runner);
        zone._explodeableHead = CombatRig.Group(runner, "Head blocks", 2);
        zone._explodeablebody = CombatRig.Group(runner, "Body blocks", 4);
        var torso = CombatRig.Part(runner, "Torso", skinned: true);
        zone.legParts = [torso];
        var obstacle = CombatRig.Obstacle(world.Engine);
        world.RunFrames(2);

        obstacle.Transform.Position = Vector3.Zero;
        var hitAt = world.TimeWhen(() => events.Count("body hit") == 1);
        Assert.False(torso.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        // Both copies are taken right after the hit, before either is thrown, so that the
        // staggered bursts can be told apart.
        var head = zone._explodeableHeadCopy!;
        var body = zone._explodeablebodyCopy!;

        world.RunFrames(5);
        // CombatRig.Group switches its renderers off, and a body hit leaves them so; a head hit
        // turns them on for its copy.
        AssertBurst(head, renderersOn: false);
        Assert.Null(body.GetComponent<PhysicsBody>());
        // Two more frames cross the 100 ms mark, where the body copy follows the head copy.
        world.RunFrames(2);
        AssertBurst(body, renderersOn: false);

        var resetAt = world.TimeWhen(() => events.Count("body reset") == 1);
        Assert.InRange(resetAt - hitAt, 2f - Frame, 2f + (2 * Frame));
        Assert.True(torso.GetComponent<SkinnedMeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_failed_level_bursts_head_and_body_copies_of_every_body_zone_without_a_hit()
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var (_, runner) = CombatRig.Player(world.Engine);
        // One zone belongs to the player's runner and the other to an unrelated object, so the
        // level's failure has to reach both without any contact.
        var zones = new[] { CombatRig.Zone<BodyCollision>(runner), CombatRig.Zone<BodyCollision>(world.Engine.CreateObject("Bot")) };
        foreach (var zone in zones)
        {
            zone._explodeableHead = CombatRig.Group(zone.SceneObject.Parent!, "Head blocks", 2);
            zone._explodeablebody = CombatRig.Group(zone.SceneObject.Parent!, "Body blocks", 2);
        }

        world.RunFrames(2);
        GameManager.Instance!.LevelFail();
        // Long enough for both throws, which a hit makes at 80 and 100 ms.
        world.RunSeconds(0.2f);

        Assert.All(zones, zone =>
        {
            AssertBurst(zone._explodeableHeadCopy!, renderersOn: false);
            AssertBurst(zone._explodeablebodyCopy!, renderersOn: false);
            // The burst came from the failure alone: the zones are not switched off and no hit or
            // reset is announced.
            Assert.False(zone.isDisabled);
        });
        Assert.Empty(events.Raised);

        // Destroying a zone must take its two copies along, or loose blocks would be left in the
        // scene.
        world.Engine.Destroy(zones[0].SceneObject);
        world.RunFrames(1);
        Assert.True(zones[0]._explodeableHeadCopy!.IsDestroyed && zones[0]._explodeablebodyCopy!.IsDestroyed);
    }

    [Fact]
    public void A_leg_hit_stumbles_the_runner_forward_bursts_the_legs_at_100_ms_and_ends_after_three_seconds()
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var (_, runner) = CombatRig.Player(world.Engine);
        // The sideways offset shows that the stumble starts from where the runner stands: X must
        // still be 0.7 at the end.
        runner.Transform.LocalPosition = new Vector3(0.7f, 0f, 0f);
        var zone = CombatRig.Zone<LegCollision>(runner);
        var leg = CombatRig.Part(runner, "Leg", skinned: true);
        var bare = CombatRig.Part(runner, "Bare", skinned: null);
        var source = CombatRig.Group(runner, "Leg blocks", 2);
        zone.legParts = [leg, bare];
        zone._explodeableLeg = source;
        var obstacle = CombatRig.Obstacle(world.Engine);
        world.RunFrames(2);
        Assert.Equal(3f, zone.disableDuration);

        obstacle.Transform.Position = runner.Transform.Position;
        var hitAt = world.TimeWhen(() => events.Count("leg hit") == 1);
        // Taken away at once, so that the obstacle can't touch the runner again during the
        // stumble.
        obstacle.Transform.Position = CombatRig.Away;
        Assert.False(leg.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        // Unlike the head zone, the leg zone leaves a part without a renderer active.
        Assert.True(bare.ActiveSelf);
        // The copy is found by the name it shares with its source; Single also fails if the hit
        // made more than one.
        var copy = world.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.Name == source.Name && o != source);

        world.RunFrames(6);
        AssertBurst(copy, renderersOn: false);
        // Catches the runner in the air, more than one unit up; half a second later it has landed
        // 0.6 further along Z.
        world.RunSeconds(0.3f);
        Assert.True(runner.Transform.LocalPosition.Y > 1f);
        world.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0.7f, 0f, 0.6f), runner.Transform.LocalPosition);

        var resetAt = world.TimeWhen(() => events.Count("leg reset") == 1);
        Assert.InRange(resetAt - hitAt, 3f - Frame, 3f + (2 * Frame));
        Assert.True(leg.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        // The pulse after a leg reset starts late: at 0.08 seconds the scale is still one, and at
        // 0.28 seconds it is above 1.1.
        world.RunSeconds(0.08f);
        Assert.Equal(Vector3.One, runner.Transform.LocalScale);
        world.RunSeconds(0.2f);
        Assert.True(runner.Transform.LocalScale.X > 1.1f);
    }

    [Theory]
    [InlineData(typeof(HeadCollision))]
    [InlineData(typeof(BodyCollision))]
    [InlineData(typeof(LegCollision))]
    public void An_enemy_zone_hides_and_shows_its_parts_and_raises_none_of_the_players_events(Type kind)
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var bot = world.Engine.CreateObject("Racing bot");
        var zoneObject = world.Engine.CreateObject(kind.Name, bot);
        zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = (HitZone)zoneObject.AddComponent(kind);
        var part = CombatRig.Part(bot, "Part", skinned: true);
        zone.legParts = [part];
        var sources = new[] { CombatRig.Group(bot, "Head blocks", 1), CombatRig.Group(bot, "Body blocks", 1), CombatRig.Group(bot, "Leg blocks", 1) };
        var enemyHits = new List<float>();
        var enemyResets = new List<float>();
        // The owner kind and the block groups are fields of the concrete zone types, under
        // differing names, so each type is set up separately. The leg zone also has enemy events
        // of its own, whose times are recorded.
        switch (zone)
        {
            case HeadCollision head:
                head.playerType = HitZone.PlayerType.Enemy;
                head._explodeableHead = sources[0];
                break;
            case BodyCollision body:
                body.playerType = HitZone.PlayerType.Enemy;
                (body._explodeableHead, body._explodeablebody) = (sources[0], sources[1]);
                break;
            case LegCollision leg:
                leg._playerType = HitZone.PlayerType.Enemy;
                leg._explodeableLeg = sources[2];
                leg.onEnemyLegCollision += () => enemyHits.Add(world.Engine.Clock.Time);
                leg.onEnemyLegCollisionReset += () => enemyResets.Add(world.Engine.Clock.Time);
                break;
        }

        var obstacle = CombatRig.Obstacle(world.Engine);
        world.RunFrames(2);
        obstacle.Transform.Position = Vector3.Zero;
        // Waits on the zone's own flag, because an enemy zone raises none of the player events
        // that the other tests wait for.
        world.RunUntil(() => zone.isDisabled);
        Assert.False(part.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        world.RunUntil(() => !zone.isDisabled, maxSeconds: 4f);
        Assert.True(part.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        world.RunSeconds(0.5f);

        Assert.Empty(events.Raised);
        // Counts objects that share a source's name without being that source. The pieces have
        // longer names, so one copied group counts once: a head hit gives 1, and a body hit gives
        // 2 for its head and body groups.
        var copies = world.Engine.Scenes.ActiveScene!.AllObjects().Count(o => sources.Any(s => s.Name == o.Name && s != o));
        if (zone is LegCollision)
        {
            Assert.Equal(0, copies);
            var hit = Assert.Single(enemyHits);
            Assert.InRange(Assert.Single(enemyResets) - hit, 3f - Frame, 3f + (2 * Frame));
        }
        else
        {
            Assert.Equal(zone is BodyCollision ? 2 : 1, copies);
        }
    }

    /// <summary>
    /// The tag must match the constant's spelling exactly; the ordinary spelling "Obstacle" is
    /// ignored just like an untagged object.
    /// </summary>
    [Theory]
    [InlineData(Tags.OBSTICLE, true)]
    [InlineData("Untagged", false)]
    [InlineData("Obstacle", false)]
    public void Only_objects_tagged_Obsticle_hit_a_zone(string tag, bool hits)
    {
        using var world = CombatRig.World();
        using var events = new ZoneEvents(world);
        var (_, runner) = CombatRig.Player(world.Engine);
        var zone = CombatRig.Zone<HeadCollision>(runner);
        var obstacle = CombatRig.Obstacle(world.Engine, tag);
        world.RunFrames(2);

        obstacle.Transform.Position = Vector3.Zero;
        // Five frames are enough for the contact and far less than the two seconds off, so
        // isDisabled still shows the hit.
        world.RunFrames(5);

        Assert.Equal(hits, zone.isDisabled);
        Assert.Equal(hits ? 1 : 0, events.Count("head hit"));
    }

    private static List<SceneObject> Pieces(SceneObject root)
    {
        var pieces = new List<SceneObject>();
        PieceBurst.Collect(root, pieces);
        return pieces;
    }

    /// <summary>Every object of the copy, its root included, is a loose physics piece, detached from the character.</summary>
    private static void AssertBurst(SceneObject copy, bool renderersOn)
    {
        Assert.All(Pieces(copy), piece =>
        {
            var body = piece.GetComponent<PhysicsBody>();
            Assert.NotNull(body);
            // Not kinematic means that the physics moves the piece, as a thrown block needs.
            Assert.False(body.IsKinematic);
            Assert.NotNull(piece.GetComponent<BoxCollider>());
            Assert.Equal(renderersOn, piece.GetComponent<MeshRenderer>()!.Enabled);
        });
    }
}
