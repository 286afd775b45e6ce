/*
 * Checks the armour and the burst groups carried by the player and fight bot rigs. Tests that need
 * a running scene build the rig through Root and fetch its live parts again with Live, while the
 * others inspect a freshly built rig with no world at all. Armour exists twice over: the pieces
 * the holder switches, and a visible copy on each body model that must follow them. Burst groups
 * and the player's own pieces are measured by count, renderer state and size.
 */
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Blockrush.Tests.Characters;

public sealed class ArmourAndBurstTests
{
    /// <summary>
    /// Body and Live treat every name but "player" as the fight bot, so a further rig needs its own
    /// branch in both.
    /// </summary>
    public static TheoryData<string> Armed() => ["player", "fight bot"];

    [Theory]
    [MemberData(nameof(Armed))]
    public void Armour_starts_hidden_and_the_holder_knows_every_piece(string rig)
    {
        using var world = CharacterFixture.World(builder => [Root(builder, rig)]);
        var (body, holder) = Live(world, rig);
        world.RunFrames(1);

        Assert.Same(body.Helmet, holder._helmetArmor);
        Assert.Same(body.TorsoArmour, holder._torsoArmor);
        Assert.Equal(body.LegArmours, holder._legArmors);
        Assert.Equal(2, holder._legArmors.Length);
        // The holder's pieces and the models' copies are separate objects, so both sets are
        // checked for being hidden.
        Assert.All(Pieces(body), piece => Assert.False(piece.ActiveSelf));
        Assert.All(body.Models, m => Assert.All([m.Helmet, m.TorsoArmour, m.LegArmourLeft, m.LegArmourRight], v => Assert.False(v.ActiveSelf)));
    }

    [Theory]
    [MemberData(nameof(Armed))]
    public void A_worn_piece_shows_on_every_model_and_follows_its_part(string rig)
    {
        using var world = CharacterFixture.World(builder => [Root(builder, rig)]);
        var (body, holder) = Live(world, rig);
        world.RunFrames(1);

        // The torso piece is left out on purpose, so the check below can show that only the pieces
        // passed in appear.
        holder.ActivateArmorComponents([holder._helmetArmor!, .. holder._legArmors]);
        Assert.All(body.Models, m =>
        {
            Assert.True(m.Helmet.ActiveSelf && m.LegArmourLeft.ActiveSelf && m.LegArmourRight.ActiveSelf);
            Assert.False(m.TorsoArmour.ActiveSelf);
            Assert.Same(m.Head, m.Helmet.Parent);
        });
        // The helmet is switched on in all models, but only the first model is active at the
        // start, so only its helmet can be seen. The second model's helmet is already on for when
        // that model is shown.
        Assert.True(body.Models[0].Helmet.ActiveInHierarchy);
        Assert.False(body.Models[1].Helmet.ActiveInHierarchy);

        holder.DeativeLegArmor();
        Assert.All(body.Models, m => Assert.False(m.LegArmourLeft.ActiveSelf || m.LegArmourRight.ActiveSelf));
        Assert.All(body.Models, m => Assert.True(m.Helmet.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Armed))]
    public void Burst_groups_are_hidden_tens_of_pieces_each_with_a_mesh_renderer(string rig)
    {
        var body = Body(new CharacterBuilder(), rig, out _);

        Assert.All(body.Bursts, set =>
        {
            foreach (var group in new[] { set.Head, set.Body })
            {
                Assert.False(group.ActiveSelf);
                // Hierarchy yields the group itself first, so the group counts toward the 10 to 90
                // and must carry a mesh renderer as well.
                var pieces = CharacterFixture.Hierarchy(group).ToList();
                Assert.InRange(pieces.Count, 10, 90);
                Assert.All(pieces, piece => Assert.True(piece.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null }, $"{piece.Name} of {group.Name} shows nothing"));
            }
        });
        // For the player every set has a legs group; for the fight bot at least one set must lack
        // it.
        Assert.Equal(rig == "player", body.Bursts.All(set => set.Legs is not null));
    }

    [Fact]
    public void Burst_pieces_keep_their_look_and_end_as_small_blocks_when_scaled_like_broken_pieces()
    {
        var group = FightBotRig.Build(new CharacterBuilder()).Body.Bursts[2].Body;
        // Skip(1) leaves out the group's root, so the starting sizes are checked only on the
        // pieces below it; the scaling afterwards includes the root.
        var pieces = CharacterFixture.Hierarchy(group).Skip(1).ToList();
        Assert.All(pieces, piece => Assert.InRange(Size(piece), 0.1f, 0.5f));

        foreach (var piece in CharacterFixture.Hierarchy(group))
        {
            piece.Transform.LocalScale = new(0.08f);
        }

        Assert.All(CharacterFixture.Hierarchy(group), piece => Assert.Equal(0.08f, Size(piece), 3));
    }

    [Fact]
    public void The_players_own_pieces_are_invisible_until_copied_and_stay_within_ninety()
    {
        var rig = PlayerRig.Build(new CharacterBuilder());

        foreach (var group in new[] { rig.PartsParent, rig.HeadParent })
        {
            Assert.True(group.ActiveSelf, "the collector fills its slots from the active hierarchy");
            var pieces = CharacterFixture.Hierarchy(group).Where(o => o.ActiveInHierarchy).ToList();
            Assert.InRange(pieces.Count, 10, 90);
            // These pieces are hidden through their renderers, not by deactivating them, because
            // the collector reads only active objects.
            Assert.All(pieces, piece => Assert.False(piece.GetComponent<MeshRenderer>()!.Enabled));
        }

        // A copy at the collector's scale of 0.08 stands about as tall as the body.
        var heights = CharacterFixture.Hierarchy(rig.PartsParent).Select(p => p == rig.PartsParent ? 0f : p.Transform.LocalPosition.Y * 0.08f).ToList();
        // The root is counted at height 0, and a piece at local height 20 comes to 1.6. The
        // allowed spread of 1.2 to 2.6 therefore means local heights that span 15 to 32.5.
        Assert.InRange(heights.Max() - heights.Min(), 1.2f, 2.6f);
    }

    private static CharacterBody Body(CharacterBuilder builder, string rig, out SceneObject root)
    {
        if (rig == "player")
        {
            var player = PlayerRig.Build(builder);
            root = player.Root;
            return player.Body;
        }

        var bot = FightBotRig.Build(builder);
        root = bot.Root;
        return bot.Body;
    }

    private static SceneObject Root(CharacterBuilder builder, string rig)
    {
        Body(builder, rig, out var root);
        return root;
    }

    private static (CharacterBody Body, Tarvik.UpgradeManager Holder) Live(_Tools.Tests.TestWorld world, string rig)
    {
        // Single fails unless the scene has exactly one root, which holds because each test here
        // returns one rig to the fixture.
        var root = world.Engine.Scenes.ActiveScene!.Roots.Single();
        return rig == "player" ? (PlayerRig.Find(root).Body, PlayerRig.Find(root).Armour) : (FightBotRig.Find(root).Body, FightBotRig.Find(root).Armour);
    }

    /// <summary>The world width of a piece's block.</summary>
    private static float Size(SceneObject piece) =>
        piece.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.X * piece.Transform.LossyScale.X;

    private static SceneObject[] Pieces(CharacterBody body) => [body.Helmet, body.TorsoArmour, .. body.LegArmours];
}
