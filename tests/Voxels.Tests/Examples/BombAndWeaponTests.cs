/*
 * Runs the bomb and the weapon against real voxel objects and checks whom they hit, where, how
 * hard and which way the loose cubes fly. Block builds a target that logs its hits through the
 * destruction event, and each test places one target in range and one 20 units away that must stay
 * untouched. The bomb goes off by itself as frames pass, while the weapon acts when Fire is
 * called.
 */
using System.Numerics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Examples;

/// <summary>The example scripts that hit voxel objects: a bomb with a delay and a weapon fired from a camera.</summary>
public sealed class BombAndWeaponTests
{
    /// <summary>A 4³ block named <paramref name="name"/> at <paramref name="position"/> that records its hits.</summary>
    private static (VoxelObject Block, List<(Vector3 Point, float Strength)> Hits) Block(VoxelWorld world, string name, Vector3 position)
    {
        // The event handler keeps adding to this list after Block returns, so a test reads later
        // hits from the same list it was given.
        var hits = new List<(Vector3, float)>();
        var block = Build(world, Grids.Filled(4, 4, 4, (_, _, _) => Grids.White), v =>
        {
            v.SceneObject.Name = name;
            v.SceneObject.Transform.Position = position;
            v.destructionType = VoxelObject.DestructionType.ActiveVoxelRemoval;
            v.delayRecalculation = false;
            // The number of voxels removed is the strength times this value: 0.4 * 15 = 6, which
            // is the 6 subtracted from 64 in both tests.
            v.destructionGS.collisionStrength = 15f;
            v.onDestruction = (point, strength) => hits.Add((point, strength));
        });
        return (block, hits);
    }

    [Fact]
    public void A_bomb_waits_then_hits_the_objects_within_its_radius_pushing_their_voxels_away()
    {
        using var world = new VoxelWorld();
        var (near, nearHits) = Block(world, "Near", Vector3.Zero);
        var (far, farHits) = Block(world, "Far", new Vector3(20, 0, 0));
        var bombObject = world.Scene.Create("Bomb");
        // Cell centres run from 0 to 3, so the block's face is at 3.5. The bomb at 4.5 sits one
        // cell outside it, level with the middle of the other two axes.
        bombObject.Transform.Position = Cell(near, 4.5f, 1.5f, 1.5f);
        var bomb = bombObject.AddComponent<Bomb>();
        bomb.delay = 0.5f;
        bomb.radius = 1.5f;
        bomb.force = 0.4f;
        // Minus one means not exploded yet, which keeps an explosion that hits nothing, with a
        // count of 0, distinct from none at all.
        var exploded = -1;
        bomb.onExplode += count => exploded = count;

        world.RunFrames(20);
        Assert.Empty(nearHits);
        // Steps one frame at a time and stops in the frame of the explosion, so the cubes' speeds
        // are read before further frames alter them. The cap of 20 frames keeps a bomb that never
        // explodes from looping forever.
        for (var frame = 0; frame < 20 && exploded == -1; frame++)
        {
            world.RunFrames(1);
        }

        Assert.Equal(1, exploded);
        Assert.True(bombObject.IsDestroyed);
        var (point, strength) = Assert.Single(nearHits);
        // The hit point is the bomb's own position and not the closest point on the block.
        Assert.Equal(bombObject.Transform.Position, point);
        Assert.Equal(0.4f, strength);
        Assert.Empty(farHits);
        Assert.Equal(64, Active(far));
        Assert.Equal(64 - 6, Active(near));
        // The cubes are pushed from the bomb towards the block's centre (looked at before a physics step lets them meet the block).
        var towards = Cell(near, 1.5f, 1.5f, 1.5f) - bombObject.Transform.Position;
        var cubes = Named(world, "Near Cube");
        // The count comes first because the check on each cube would pass if there were none.
        Assert.Equal(6, cubes.Count);
        Assert.All(cubes, c => Assert.True(Vector3.Dot(c.GetComponent<Blockrush.Engine.Physics.PhysicsBody>()!.Velocity, towards) > 0f));
    }

    [Fact]
    public void A_weapon_hits_the_objects_in_the_sphere_in_front_of_the_camera_at_its_offset()
    {
        using var world = new VoxelWorld();
        var (ahead, aheadHits) = Block(world, "Ahead", Vector3.Zero);
        var (behind, behindHits) = Block(world, "Behind", new Vector3(0, 0, -20));
        var cameraObject = world.Scene.Create("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var face = Cell(ahead, 1.5f, 4.5f, 1.5f);
        // Looking along +z at the block's face from 5 units away (the file's y axis runs along the object's -z).
        cameraObject.Transform.Position = face + new Vector3(0, 0, -5f);
        var weapon = world.Scene.Create("Weapon").AddComponent<Weapon>();
        weapon.camera = camera;
        weapon.hitStrength = 0.4f;
        // Equal to the camera's distance from the point aimed at, so the sphere is centred just
        // outside the block's near face. The weapon's own object is left unplaced, as the aim
        // comes from the camera.
        weapon.hitOffset = 5f;
        weapon.radius = 1.5f;

        var hit = weapon.Fire();
        world.RunFrames(2);

        Assert.Equal(1, hit);
        var (point, strength) = Assert.Single(aheadHits);
        Assert.Equal(cameraObject.Transform.Position + (cameraObject.Transform.Forward * 5f), point);
        Assert.Equal(0.4f, strength);
        Assert.Equal(64 - 6, Active(ahead));
        Assert.Empty(behindHits);
        // The camera looks along +z, so a negative z speed means the cubes fly out of the face,
        // back towards the camera. The bomb's cubes go the other way, into the block.
        Assert.All(Named(world, "Ahead Cube"), c => Assert.True(c.GetComponent<Blockrush.Engine.Physics.PhysicsBody>()!.Velocity.Z < 0f));
    }
}
