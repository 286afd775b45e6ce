using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Tests.Combat;

/// <summary>The player's hit zones in a real level scene, pointed at whichever body model is on show.</summary>
public sealed class PlayerZoneBindingTests
{
    [Theory]
    [InlineData(PlayerRig.HEAD_ZONE, 2f)]
    [InlineData(PlayerRig.BODY_ZONE, 2f)]
    [InlineData(PlayerRig.LEG_ZONE, 3f)]
    public void A_level_change_while_a_zone_is_off_leaves_no_part_of_the_hit_model_hidden(string zoneName, float offSeconds)
    {
        using var world = GameWorld.AtLevel(1);
        var rig = PlayerRig.Find(world.Find(PlayerRig.ROOT));
        world.HitZone(zoneName);
        var hit = rig.Models[0];
        Assert.False(Shown(hit, zoneName).All(shown => shown));

        // A gate while the zone is off points it at the level-2 body; a later gate brings the hit body back.
        GoodGate.RaiseGoodGate(2);
        world.RunSeconds(offSeconds + 0.5f);
        GoodGate.RaiseGoodGate(1);
        world.RunFrames(1);

        Assert.True(hit.Root.ActiveSelf);
        Assert.All(Shown(hit, zoneName), Assert.True);
    }

    /// <summary>Whether each part that the zone hides on a hit is on show.</summary>
    private static IEnumerable<bool> Shown(CharacterModel model, string zoneName)
    {
        SceneObject[] parts = zoneName switch
        {
            PlayerRig.HEAD_ZONE => [model.Head, model.Hat],
            PlayerRig.BODY_ZONE => [model.Torso, model.ArmLeft, model.ArmRight],
            _ => model.Legs,
        };
        return parts.Select(part => part.ActiveSelf && (part.GetComponent<SkinnedMeshRenderer>()?.Enabled ?? true));
    }
}
