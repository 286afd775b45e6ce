using System.Numerics;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>What a hit shows and sounds like, and the body it may give the object.</summary>
public sealed class HitFeedbackTests
{
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(500f, 2f)]
    public void A_hit_plays_its_sound_at_the_point_with_a_volume_that_follows_its_strength(float strength, float volumeScale)
    {
        using var world = new VoxelWorld();
        var manager = world.Scene.Create("Sound Manager").AddComponent<SoundManager>();
        manager.sounds = VoxelSounds.Table();
        var sound = manager.sounds.First(s => s.name == "Destruction1");
        // Below a half, so that even the loudest hit stays within a source's range.
        sound.volume = 0.4f;
        var voxelObject = Build(world, Grids.Filled(3, 3, 3, (_, _, _) => Grids.White), v => v.destructionSS.collisionClip = ["Destruction1"]);
        var point = Cell(voxelObject, 1, 1, 1);

        voxelObject.AddDestruction(strength, point, Vector3.UnitY);

        // The manager's object outlives scene loads, so its sources hang below it, not in the level's scene.
        var source = Assert.Single(manager.SceneObject.Children, c => c.Name == "Destruction1 source");
        Assert.Equal(point, source.Transform.Position);
        Assert.Equal(sound.volume * volumeScale, source.GetComponent<AudioSource>()!.Volume, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_effect_takes_the_last_removed_voxel_colour_or_magenta_when_none_was_found(bool found)
    {
        using var world = new VoxelWorld();
        var template = world.Scene.Create("Sparks");
        template.AddComponent<ParticleEffect>();
        var red = new Color(1, 0, 0, 1);
        // Just the cell at x = 0 is filled, so a hit on cell 2 has no voxel at its centre.
        var voxelObject = Build(world, Grids.Filled(3, 1, 1, (x, _, _) => x == 0 ? red : null), v => v.particle = template);
        var point = Cell(voxelObject, found ? 0 : 2, 0, 0);

        // A reach of 0 finds the red voxel only when the hit lands on its centre.
        voxelObject.AddDestruction(1f, point, Vector3.UnitX, 0f);
        world.RunFrames(2);

        // The spawned effect carries the template's name, so the template itself has to be left
        // out of the search.
        var effect = Assert.Single(Named(world, "Sparks"), o => o != template);
        Assert.Equal(found ? red : new Color(1, 0, 1, 1), effect.GetComponent<ParticleEffect>()!.StartColor);
        Assert.Equal(point, effect.Transform.Position);
        // The effect is turned so that its up axis points along the hit normal.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, effect.Transform.Rotation), new Vector3Comparer());
        // The effect removes itself once it has run its course, while the template must survive
        // for later hits.
        world.RunFrames(70);
        Assert.Equal([template], Named(world, "Sparks"));
    }

    [Fact]
    public void Physics_on_collision_gives_the_object_one_convex_body_at_its_first_hit()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(4, 4, 4, (_, _, _) => Grids.White), v => v.destructionGS.physicsOnCollision = true);

        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);
        voxelObject.AddDestruction(0.4f, Cell(voxelObject, 3, 3, 3), Vector3.UnitY);
        world.RunFrames(4);

        Assert.True(voxelObject.activeRb);
        Assert.Single(voxelObject.MeshChild!.Components.OfType<PhysicsBody>());
        Assert.Equal(voxelObject.totalMass, voxelObject.MeshChild.GetComponent<PhysicsBody>()!.Mass);
        Assert.True(voxelObject.MeshChild.GetComponent<MeshCollider>()!.Convex);
        // The boxes it stood on as a static object are gone: the hull alone is the body's shape.
        Assert.Null(voxelObject.MeshChild.GetComponent<BoxSetCollider>());
        Assert.Same(voxelObject.MeshChild.GetComponent<MeshRenderer>()!.Mesh, voxelObject.MeshChild.GetComponent<MeshCollider>()!.Mesh);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Lengths below 1e-4 count as equal, which absorbs the rounding of the quaternion
        /// rotation.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are nearly equal could hash differently, so a constant hash keeps the rule
        /// that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
