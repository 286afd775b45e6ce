/*
 * Checks what happens to burst blocks: a bad gate throws a copy of the player's own blocks, and
 * organizers on released groups hand loose pieces to the player's slots, where they drift and
 * vanish. Collector builds the receiving character and BurstGroup a released group whose organizer
 * starts on activation. The slots must be set, or left for the collector to fill, before a burst
 * group's two seconds are over. Most checks sit just before or after a known moment: the hand-over
 * at two seconds and the vanishing half a second later.
 */
using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Tests.Shared;
using Tarvik;

namespace _Game.Tests.Combat;

/// <summary>The player's burst at a bad gate and the organizers that hand burst pieces to the player's slots.</summary>
public sealed class PartsCollectionTests
{
    [Fact]
    public void A_bad_gate_bursts_at_most_90_pieces_of_a_small_copy_of_the_players_blocks_at_the_player()
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, new Vector3(2f, 0f, 7f));
        // With 120 pieces the group exceeds the limit of 90, so 30 must be left without physics.
        collector.partsParent = CombatRig.Group(collector.SceneObject, "Player blocks", 120);
        world.RunFrames(1);
        // Enabled again: still one burst per gate.
        collector.Enabled = false;
        // If switching off and on left two subscriptions, the gate would make two copies and the
        // Single below would fail.
        collector.Enabled = true;

        BadGate.RaiseRedGate(3);

        // The original group hangs below the character, so a scene root with its name can only be
        // the copy.
        var copy = world.Engine.Scenes.ActiveScene!.Roots.Single(o => o.Name == "Player blocks");
        Assert.Equal(new Vector3(2f, 0f, 7f), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.Equal(new Vector3(0.08f), copy.Transform.LocalScale);
        Assert.Null(copy.GetComponent<PhysicsBody>());
        var pieces = copy.Children;
        Assert.All(pieces.Take(90), piece =>
        {
            Assert.NotEqual(Vector3.Zero, piece.GetComponent<PhysicsBody>()!.Velocity);
            Assert.NotNull(piece.GetComponent<BoxCollider>());
            Assert.True(piece.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Same(CombatRig.EnemyTexture, piece.GetComponent<MeshRenderer>()!.ResolveTexture(0));
        });
        // The limit follows child order: the first 90 fly, and the rest of the copy and the
        // player's own blocks get no body.
        Assert.All(pieces.Skip(90), piece => Assert.Null(piece.GetComponent<PhysicsBody>()));
        Assert.All(collector.partsParent.Children, piece => Assert.Null(piece.GetComponent<PhysicsBody>()));
    }

    [Fact]
    public void Without_its_block_group_the_collector_reports_it_and_bursts_nothing()
    {
        using var world = new TestWorld().Start();
        Collector(world.Engine, Vector3.Zero);
        world.RunFrames(1);
        // Counted before the gate, so that the same number afterwards proves that no copy was
        // made.
        var objects = world.Engine.Scenes.ActiveScene!.AllObjects().Count();

        BadGate.RaiseRedGate(1);

        Assert.Equal(1, world.Engine.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("partsParent is not assigned", StringComparison.Ordinal)));
        Assert.Equal(objects, world.Engine.Scenes.ActiveScene!.AllObjects().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Empty_slot_lists_come_from_the_block_groups_or_else_one_new_slot_per_child(bool groupsSet)
    {
        using var world = new TestWorld().Start();
        // The character stays inactive until its block groups are set, because the slot lists are
        // filled once it is running.
        var collector = Collector(world.Engine, Vector3.Zero, activate: false);
        var character = collector.SceneObject;
        var body = CombatRig.Group(character, "Body blocks", 3);
        var head = CombatRig.Group(character, "Head blocks", 2);
        // An inactive block must not become a slot, so the head list is expected to hold the group
        // and its first child only.
        head.Children[1].SetActive(false);
        if (groupsSet)
        {
            (collector.partsParent, collector.HeadParent) = (body, head);
        }

        character.SetActive(true);
        world.RunFrames(1);

        if (groupsSet)
        {
            // The group object itself is the first slot, followed by its children: three body
            // blocks give four slots.
            Assert.Equal([body, .. body.Children], collector.partspos);
            Assert.Equal([head, head.Children[0]], collector.Headpos);
            Assert.DoesNotContain(character.Children, c => c.Name.StartsWith("PartPosition", StringComparison.Ordinal));
        }
        else
        {
            // Without groups, the character's two children lead to two new slots at its origin,
            // and the head list stays empty.
            Assert.Equal(["PartPosition 0", "PartPosition 1"], collector.partspos.Select(s => s.Name));
            Assert.All(collector.partspos, slot => Assert.Equal((character, Vector3.Zero), (slot.Parent!, slot.Transform.LocalPosition)));
            Assert.Empty(collector.Headpos);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_organizer_hands_8_of_12_random_bodies_to_slots_7_to_0_after_two_seconds_and_they_vanish_half_a_second_later(bool head)
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, Vector3.Zero);
        var slots = Enumerable.Range(0, 8).Select(i => world.Engine.CreateObject($"Slot {i}", collector.SceneObject)).ToArray();
        // One list is left empty, so pieces can arrive only if the organizer under test uses the
        // list meant for its kind.
        SceneObject[] none = [];
        (collector.partspos, collector.Headpos) = head ? (none, slots) : (slots, none);
        world.RunFrames(1);
        var (group, organizer) = BurstGroup(world.Engine, head);
        var bodies = group.GetComponentsInChildren<PhysicsBody>();

        // Brackets the two-second wait: nothing has moved at 1.95 seconds, and the hand-over is
        // done at 2.05.
        world.RunSeconds(1.95f);
        Assert.False(organizer.isMoving);
        Assert.All(slots, slot => Assert.Empty(slot.Children));
        world.RunSeconds(0.1f);

        Assert.True(organizer.isMoving);
        Assert.Equal(8, organizer.collectedPartsCount);
        Assert.All(slots, slot => Assert.True(Assert.Single(slot.Children).GetComponent<PhysicsBody>()!.IsKinematic));
        var handed = slots.Select(s => s.Children[0]).ToList();
        // Compares in slot order with the first eight bodies, so handing them out simply from the
        // front would fail.
        Assert.NotEqual(bodies.Take(8).Select(b => b.SceneObject), handed);
        // The four pieces that got no slot stay with their group and keep moving under physics.
        Assert.All(bodies.Where(b => !handed.Contains(b.SceneObject)), b => Assert.Equal((group, false), (b.SceneObject.Parent!, b.IsKinematic)));

        var piece = handed[0].Transform;
        // Head pieces drift towards a local height of 2 and body pieces towards 1; ten frames must
        // close more than 30 percent of the gap.
        var height = head ? 2f : 1f;
        var before = MathF.Abs(piece.LocalPosition.Y - height);
        world.RunFrames(10);
        Assert.True(MathF.Abs(piece.LocalPosition.Y - height) < 0.7f * before);
        Assert.All(handed, p => Assert.True(p.ActiveSelf));
        world.RunSeconds(0.45f);
        Assert.All(handed, p => Assert.False(p.ActiveSelf));
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_later_groups_pieces_take_their_turn_in_the_slots_and_more_pieces_than_slots_are_reported()
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, Vector3.Zero);
        collector.partspos = [.. Enumerable.Range(0, 8).Select(i => world.Engine.CreateObject($"Slot {i}", collector.SceneObject))];
        world.RunFrames(1);
        BurstGroup(world.Engine, head: false);
        // Outlasts the wait and the drift, so the first group's pieces are hidden before the
        // second group starts.
        world.RunSeconds(3f);
        var (second, organizer) = BurstGroup(world.Engine, head: false);
        world.RunSeconds(2.6f);

        Assert.All(collector.partspos, slot => Assert.All(slot.Children, piece => Assert.False(piece.ActiveSelf)));
        // Vanished pieces are only switched off and stay below their slot, so after two groups it
        // holds two children.
        Assert.Equal(2, collector.partspos[0].Children.Count);

        // Enabled again, the group hands over its four leftovers: twelve pieces for eight slots.
        second.SetActive(false);
        // Activation starts a new two-second wait. The count goes on from 8 to 12, which runs past
        // the eight slots and must be reported.
        second.SetActive(true);
        world.RunSeconds(2.1f);
        Assert.Equal(12, organizer.collectedPartsCount);
        Assert.True(world.Engine.Log.Contains(LogLevel.Error, "Index out of bounds for partspos array!"));
    }

    [Fact]
    public void A_loose_group_root_is_not_handed_over_so_every_handed_piece_still_vanishes()
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, Vector3.Zero);
        collector.partspos = [.. Enumerable.Range(0, 12).Select(i => world.Engine.CreateObject($"Slot {i}", collector.SceneObject))];
        world.RunFrames(1);
        // With the root loose there are thirteen bodies for twelve slots; a count of twelve shows
        // that the root was passed over.
        var (group, organizer) = BurstGroup(world.Engine, head: false, looseRoot: true);

        world.RunSeconds(2.6f);

        Assert.Equal(12, organizer.collectedPartsCount);
        Assert.Null(group.Parent);
        // The organizer sits on the group's root. Had the root been handed over and switched off,
        // the organizer would have stopped with it and left pieces visible.
        Assert.True(organizer.IsActiveAndEnabled);
        Assert.Empty(group.Children);
        Assert.All(collector.partspos, slot => Assert.False(Assert.Single(slot.Children).ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_default_slots_only_handed_pieces_drift_and_vanish_and_a_later_burst_throws_the_whole_group(bool head)
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, Vector3.Zero, activate: false);
        var character = collector.SceneObject;
        (collector.partsParent, collector.HeadParent) = (CombatRig.Group(character, "Body blocks", 20), CombatRig.Group(character, "Head blocks", 20));
        character.SetActive(true);
        world.RunFrames(1);
        var own = head ? collector.HeadParent : collector.partsParent;
        // With default slots the player's own blocks are the slots, so their places are noted
        // first; they must neither drift nor vanish with the pieces they receive.
        var layout = own.Children.ToDictionary(block => block, block => block.Transform.LocalPosition);

        // Three bots' groups, one after another, as over a long level.
        for (var group = 0; group < 3; group++)
        {
            // Twelve pieces per group fit into the 21 default slots, the group itself and its 20
            // blocks, so no error is expected.
            BurstGroup(world.Engine, head);
            world.RunSeconds(3f);
        }

        Assert.All(layout, block => Assert.Equal((true, block.Value), (block.Key.ActiveSelf, block.Key.Transform.LocalPosition)));
        // Inactive objects are included because vanished pieces are switched off; three groups of
        // twelve make 36.
        var handed = character.GetComponentsInChildren<CollectedPiece>(includeInactive: true);
        Assert.Equal(36, handed.Count);
        Assert.All(handed, piece => Assert.False(piece.SceneObject.ActiveSelf));
        Assert.DoesNotContain(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);

        BadGate.RaiseRedGate(1);

        var copy = world.Engine.Scenes.ActiveScene!.Roots.Single(o => o.Name == "Body blocks");
        // Pieces handed over earlier must not use up the burst or travel with it: all 20 blocks
        // fly, and the copy holds no collected piece.
        Assert.Equal(20, copy.Children.Count(piece => piece.GetComponent<PhysicsBody>() is { IsKinematic: false }));
        Assert.Empty(copy.GetComponentsInChildren<CollectedPiece>(includeInactive: true));
    }

    [Fact]
    public void Drifting_and_flying_pieces_allocate_nothing_per_frame()
    {
        using var world = new TestWorld().Start();
        var collector = Collector(world.Engine, Vector3.Zero);
        collector.partspos = [.. Enumerable.Range(0, 8).Select(i => world.Engine.CreateObject($"Slot {i}", collector.SceneObject))];
        world.RunFrames(1);
        var (_, organizer) = BurstGroup(world.Engine, head: false);
        // Just past the hand-over, so eight pieces drift while the other four still fly. Two more
        // frames keep the one-time work of the hand-over out of the measurement.
        world.RunSeconds(2.05f);
        Assert.True(organizer.isMoving);
        world.RunFrames(2);

        Assert.Equal(0, Allocations.Fewest(3, _ => world.RunFrames(7)));
        // The pieces are still visible, so the measured frames fell within the drift and not after
        // it.
        Assert.All(collector.partspos, slot => Assert.True(slot.Children[0].ActiveSelf));
    }

    /// <summary>A collector on a character whose root carries the squash effect with the enemy texture.</summary>
    private static PartsCollector Collector(GameEngine engine, Vector3 position, bool activate = true)
    {
        var root = engine.CreateObject("Player");
        // The texture sits on the parent, not on the collector's own object, so the collector has
        // to find it there.
        root.AddComponent<SquishyEffector>().explosionTextureEnemy = CombatRig.EnemyTexture;
        var character = engine.CreateObject("Character", root);
        character.Transform.Position = position;
        // Callers that need the fields set before activation pass false and switch the character
        // on themselves; the others fill them before the first frame.
        character.SetActive(activate);
        return character.AddComponent<PartsCollector>();
    }

    /// <summary>A released group of 12 loose pieces, its root loose too if asked, carrying the body or the head organizer, activated now.</summary>
    private static (SceneObject Group, PartsOrganizer Organizer) BurstGroup(GameEngine engine, bool head, bool looseRoot = false)
    {
        var group = CombatRig.Group(engine.CreateObject("Bot"), "Burst", 12);
        // Detached from its bot, as a group is after an explosion.
        group.SetParent(null);
        // Inactive while bodies and organizer are added, so that the organizer's wait starts at
        // the activation below with the pieces complete.
        group.SetActive(false);
        foreach (var piece in looseRoot ? [group, .. group.Children] : group.Children)
        {
            piece.AddComponent<PhysicsBody>();
            piece.AddComponent<BoxCollider>();
        }

        PartsOrganizer organizer = head ? group.AddComponent<ExplodeOrganizer1>() : group.AddComponent<ExplodeOrganizer>();
        group.SetActive(true);
        return (group, organizer);
    }
}
