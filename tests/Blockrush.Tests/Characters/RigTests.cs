/*
 * Checks the object layout that the player, fight bot and racing bot rigs promise to the
 * components and lookups relying on it. Each rig type builds a hierarchy with Build and recovers
 * its parts by name with Find, so most tests build into a CharacterFixture world and then inspect
 * what Find returns from the live scene. Tags, trigger volumes, parent links and the place of the
 * animators are covered. One test compares a copy with its template object by object, and one
 * breaks a name to see the error.
 */
using _Game.Helpers;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Blockrush.Tests.Characters;

public sealed class RigTests
{
    public static TheoryData<string> Rigs() => ["player", "fight bot", "racing bot"];

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_copy_of_a_rig_keeps_every_collider_tag_and_layer(string rig)
    {
        // The template is caught from inside the build callback, which returns no roots, so the
        // scene holds only the copy made from it.
        SceneObject? template = null;
        using var world = CharacterFixture.World(builder =>
        {
            template = Build(builder, rig);
            return [];
        });
        var copy = world.Engine.Instantiate(template!);
        world.RunFrames(1);

        // Without this check, a rig that had no colliders at all would pass the box comparison in
        // the loop below.
        var volumes = CharacterFixture.Hierarchy(template!).Where(o => o.GetComponent<BoxCollider>() is not null).ToList();
        Assert.NotEmpty(volumes);
        foreach (var original in CharacterFixture.Hierarchy(template!))
        {
            var path = CharacterFixture.PathOf(template!, original);
            // PathOf gives an empty string for the root itself, which has no child path, so the
            // root is matched with the copy directly.
            var copied = path.Length == 0 ? copy : copy.FindChild(path);
            Assert.NotNull(copied);
            Assert.Equal((original.Tag, original.Layer), (copied.Tag, copied.Layer));
            if (original.GetComponent<BoxCollider>() is { } box)
            {
                var copiedBox = copied.GetComponent<BoxCollider>();
                Assert.NotNull(copiedBox);
                Assert.Equal((box.IsTrigger, box.Center, box.Size), (copiedBox.IsTrigger, copiedBox.Center, copiedBox.Size));
            }
        }
    }

    [Fact]
    public void The_player_rig_is_laid_out_for_its_components()
    {
        using var world = CharacterFixture.World(builder => [PlayerRig.Build(builder).Root]);
        var rig = PlayerRig.Find(world.Engine.FindWithTag(Tags.PLAYER)!);
        world.RunFrames(1);

        Assert.Same(rig.Root, world.Engine.FindWithTag(Tags.PLAYER));
        Assert.True(rig.Root.GetComponent<BoxCollider>()!.IsTrigger, "merge cubes drop on the first \"Player\" object's volume");
        Assert.Same(rig.Root, rig.Runner.Parent);
        Assert.Equal(Tags.PLAYER, rig.Runner.Parent!.Tag);
        Assert.True(rig.Runner.GetComponent<BoxCollider>()!.IsTrigger);
        // The animators belong to the models below the runner. The search from the runner, checked
        // further down, must therefore reach the first model's animator.
        Assert.Null(rig.Runner.GetComponent<Animator>());
        Assert.All([rig.HeadZone, rig.BodyZone, rig.LegZone], zone =>
        {
            Assert.True(zone.IsDescendantOf(rig.Runner));
            Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        });
        Assert.True(rig.ModelToRotate.IsDescendantOf(rig.Runner));
        // Bounds are read in world space after a frame has run, so the zones must truly stand head
        // over body over legs.
        Assert.True(rig.HeadZone.GetComponent<BoxCollider>()!.Bounds.Center.Y > rig.BodyZone.GetComponent<BoxCollider>()!.Bounds.Center.Y);
        Assert.True(rig.BodyZone.GetComponent<BoxCollider>()!.Bounds.Center.Y > rig.LegZone.GetComponent<BoxCollider>()!.Bounds.Center.Y);

        Assert.Equal(BodyShape.LEVELS, rig.Models.Length);
        // Only the level 1 model starts active, which is also what lets a search for an active
        // object find the right one of six.
        Assert.Equal([true, false, false, false, false, false], rig.Models.Select(m => m.Root.ActiveSelf));
        Assert.All(rig.Models, m => Assert.NotNull(m.Animator));
        Assert.Same(rig.Models[0].Animator, rig.Runner.GetComponentInChildren<Animator>());
        // A search by name takes the first active hip in the scene, so it must come to the shown
        // model's hip and not to one of a hidden model.
        Assert.Same(rig.Models[0].Hip, world.Engine.Scenes.ActiveScene!.AllObjects().First(o => o.Name == "chr_Lego_hip" && o.ActiveInHierarchy));
        Assert.True(rig.PopUpAnchor.Transform.Position.Y > BodyShape.Of(BodyShape.LEVELS).Height);
        Assert.True(rig.LevelLabelAnchor.IsDescendantOf(rig.Runner) && rig.HeadSpinAnchor.IsDescendantOf(rig.Runner));
        var heights = PlayerRig.LabelHeights();
        Assert.Equal(BodyShape.LEVELS, heights.Length);
        // Label heights are indexed from 0 while levels count from 1, and each must clear its
        // body's top by more than 0.3.
        Assert.All(Enumerable.Range(1, BodyShape.LEVELS), level => Assert.True(heights[level - 1] > BodyShape.Of(level).Height + 0.3f));
        // Comparing the list with its sorted self shows that the heights never fall from one level
        // to the next; equal neighbours would pass.
        Assert.Equal(heights.Order(), heights);
    }

    [Fact]
    public void A_fight_bot_carries_its_tagged_volume_state_machine_and_catch_trigger_on_one_object()
    {
        using var world = CharacterFixture.World(builder => [FightBotRig.Build(builder).Root]);
        var rig = FightBotRig.Find(world.Engine.FindWithTag(Tags.BOT)!);

        Assert.Equal(Tags.BOT, rig.Root.Tag);
        Assert.True(rig.Root.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(rig.Animator, rig.Root.GetComponentInChildren<Animator>());
        Assert.Same(rig.Root, rig.CatchTrigger.Parent);
        Assert.True(rig.CatchTrigger.GetComponent<BoxCollider>()!.IsTrigger);
        // The catch trigger must not share the bot's tag, or code that looks for the tag on a
        // touched volume would take it for the bot's body.
        Assert.NotEqual(Tags.BOT, rig.CatchTrigger.Tag);
        Assert.All(rig.Models, m =>
        {
            // The models have no animator of their own here, unlike the player's, because one
            // animator on the bot's root serves them all.
            Assert.Null(m.Animator);
            Assert.Same(rig.Root, m.Root.Parent);
            Assert.All(CharacterParts.UpperBody, name => Assert.NotNull(m.Root.FindChild(name)));
        });
        // The order matters as well as the content: index 0 must be the level 1 model in both
        // lists.
        Assert.Equal(rig.Models.Select(m => m.Root), rig.Body.ModelObjects);
    }

    [Fact]
    public void A_racing_bot_has_its_state_machine_detector_and_leg_zone_in_its_children()
    {
        using var world = CharacterFixture.World(builder => [RacingBotRig.Build(builder, 3).Root]);
        var rig = RacingBotRig.Find(world.Engine.Scenes.ActiveScene!.Roots.Single());

        Assert.All([rig.Model.Root, rig.ObstacleDetector, rig.LegZone], child => Assert.Same(rig.Root, child.Parent));
        Assert.NotNull(rig.Model.Animator);
        Assert.True(rig.ObstacleDetector.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(rig.LegZone.GetComponent<BoxCollider>()!.IsTrigger);
        // A racing bot stays free of both tags, so tag lookups for the player or for fight bots
        // cannot return any part of it.
        Assert.DoesNotContain(CharacterFixture.Hierarchy(rig.Root), o => o.Tag is Tags.BOT or Tags.PLAYER);
    }

    [Fact]
    public void A_rig_missing_a_named_object_is_reported_by_name()
    {
        var rig = PlayerRig.Build(new CharacterBuilder());
        // Find goes by object names, so renaming one zone after the build is enough to make it
        // fail; the message must quote the missing name.
        rig.HeadZone.Name = "renamed";

        var error = Assert.Throws<InvalidOperationException>(() => PlayerRig.Find(rig.Root));
        Assert.Contains("'HeadZone'", error.Message);
    }

    /// <summary>
    /// Any name other than the first two builds a racing bot, here at level 2.
    /// </summary>
    private static SceneObject Build(CharacterBuilder builder, string rig) => rig switch
    {
        "player" => PlayerRig.Build(builder).Root,
        "fight bot" => FightBotRig.Build(builder).Root,
        _ => RacingBotRig.Build(builder, 2).Root,
    };
}
