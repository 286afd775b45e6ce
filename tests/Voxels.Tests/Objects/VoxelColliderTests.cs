using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Physics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>A voxel collider on a falling box hands its contact with a voxel object's mesh to that object.</summary>
public sealed class VoxelColliderTests
{
    /// <summary>
    /// Must match the start of the logged message exactly; the strength is the text between it and
    /// the next comma.
    /// </summary>
    private const string Entering = "Destruction entering with strength: ";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_contact_reaches_the_voxel_object_unless_only_bodies_count(bool onlyDetectRb, bool reached)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("slab.vox", ModelFiles.Cubes(6));
        var target = world.Spawn("Target", v =>
        {
            v.path = path;
            v.destructible = true;
            v.destructionSS.collisionClip = [];
            v.debug = true;
        });
        world.RunFrames(2);
        var box = world.Scene.Create("Projectile");
        // Two metres above the middle of the slab's top.
        box.Transform.Position = target.MeshChild!.Transform.TransformPoint(new Vector3(2.5f, 2.5f, 5.5f)) + new Vector3(0, 2f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        box.AddComponent<PhysicsBody>().Mass = 1f;
        var collider = box.AddComponent<VoxelCollider>();
        collider.collisionScale = 2f;
        collider.onlyDetectRb = onlyDetectRb;

        world.RunFrames(90);

        var line = world.Engine.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Info && l.Message.StartsWith(Entering, StringComparison.Ordinal));
        Assert.Equal(reached, line.Message is not null);
        if (reached)
        {
            var message = line.Message!;
            var strength = float.Parse(message[Entering.Length..message.IndexOf(',', StringComparison.Ordinal)], System.Globalization.CultureInfo.CurrentCulture);
            // Fallen about 2 m: some 6 m/s, doubled by the collider's scale.
            Assert.InRange(strength, 6f, 18f);
        }
    }
}
