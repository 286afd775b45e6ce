/*
 * Buys two cubes in level 1, drags the second onto the character and checks that it returns
 * unchanged to the slot and position it came from.
 */
using Blockrush.Characters;
using Blockrush.Engine.Physics;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Merge;

/// <summary>Cubes the character refuses as armour, on a real level's merge board.</summary>
public sealed class RefusedCubeTests
{
    [Fact]
    public void A_1_dragged_onto_the_character_goes_back_to_its_own_slot_and_stays_there()
    {
        using var world = GameWorld.AtLevel(1);
        var spend = world.Find(MergePanelBuilder.SpendButtonName);
        world.Tap(spend);
        world.Tap(spend);
        world.RunSeconds(1f);
        var slots = world.Engine.FindFirst<MergeManager>()!.points;
        var cube = slots[1]!.Children.Single();
        var home = cube.Transform.Position;
        var character = world.Find(PlayerRig.ROOT).GetComponent<BoxCollider>()!.Bounds.Center;

        world.Drag(home, character);

        Assert.Same(slots[1], cube.Parent);
        Assert.Equal(home, cube.Transform.Position);
        Assert.Equal(1, cube.GetComponent<CubeDragAndDrop>()!.number);
        // The two purchases fill slots 0 and 1, so each later slot must still be empty; a cube put
        // back into the next free slot would show up here.
        Assert.All(slots.Skip(2), slot => Assert.Empty(slot!.Children));
    }
}
