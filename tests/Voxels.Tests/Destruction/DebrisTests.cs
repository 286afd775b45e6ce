using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>
/// What broken-off pieces do in a real physics world: a wall one voxel thick stands on a 60 × 60 floor and is hit
/// on its face, so every piece is free to leave along the hit's normal. Each piece must leave at the hit's push
/// (its impulse over its mass), land on the floor without sinking into it, and be at rest within 4 s.
/// </summary>
public sealed class DebrisTests
{
    private const float Push = 0.6f;

    /// <summary>A tenth of a second after a piece shows, before it lands: pieces flung by overlaps speed up then.</summary>
    private const int LeavingFrames = 6;

    /// <summary>The contact slop: a resting body sinks this far into its support, and no further.</summary>
    private const float Slop = 0.01f;

    [Theory]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 4, 0)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 8, 1)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 11, 2)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 4, 0)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 8, 1)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 11, 2)]
    public void Pieces_leave_at_the_push_land_on_the_floor_and_rest(VoxelObject.DestructionType type, int x, int z)
    {
        using var world = new VoxelWorld();
        var floor = world.Scene.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // Grid y is the wall's thickness; grid z points up, so the wall stands on the floor.
        var wall = Build(world, Grids.Filled(16, 1, 12, (_, _, _) => Grids.White), v =>
        {
            v.destructionType = type;
            // Chains of 4 to 8 voxels; spheres of radius 1.5 to 3 for the partition.
            v.destructionFNRS.minFragmentSize = 4;
            v.destructionFNRS.maxFragmentSize = 9;
            v.destructionPFS.fragSphereRadiusMin = 1.5f;
            v.destructionPFS.fragSphereRadiusMax = 3f;
            v.destructionGS.maxVoxelDistance = 4f;
            v.destructionGS.collisionForce = Push;
        });
        var normal = -Vector3.UnitZ;
        var origin = Cell(wall, x, 0, z + 4);

        wall.AddDestruction(1f, origin, normal);
        var leave = new Dictionary<SceneObject, float>();
        var fastest = new Dictionary<SceneObject, float>();
        var shown = new Dictionary<SceneObject, int>();
        var lastMoved = new Dictionary<SceneObject, int>();
        const int frames = 4 * 60;
        for (var frame = 1; frame <= frames; frame++)
        {
            world.RunFrames(1);
            foreach (var piece in Pieces(world, wall))
            {
                var body = piece.GetComponent<PhysicsBody>()!;
                var speed = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
                if (leave.TryAdd(piece, speed))
                {
                    fastest[piece] = speed;
                    shown[piece] = frame;
                    lastMoved[piece] = frame;
                }
                else if (frame - shown[piece] < LeavingFrames)
                {
                    fastest[piece] = Math.Max(fastest[piece], speed);
                }

                if (!body.IsSleeping && (body.Velocity.Length() > 0.05f || body.AngularVelocity.Length() > 0.05f))
                {
                    lastMoved[piece] = frame;
                }
            }
        }

        Assert.True(leave.Count >= 3, $"{leave.Count} pieces");
        Assert.All(leave.Keys, piece =>
        {
            var expected = Push / piece.GetComponent<PhysicsBody>()!.Mass;
            Assert.InRange(leave[piece], 0.75f * expected, 1.25f * expected);
            Assert.InRange(fastest[piece], 0f, 1.25f * expected);
            Assert.True(Lowest(piece) >= -2f * Slop, $"{piece.Name} sinks to {Lowest(piece)}");
            Assert.True(lastMoved[piece] < frames - 1, $"{piece.Name} still moves after 4 s");
            Assert.True(piece.GetComponent<PhysicsBody>()!.IsSleeping, $"{piece.Name} is awake after 4 s");
        });
    }

    /// <summary>The shown pieces of the hit: root objects with a physics body, other than the wall and the floor.</summary>
    private static IEnumerable<SceneObject> Pieces(VoxelWorld world, VoxelObject wall) =>
        world.Scene.Roots.Where(o => o.IsLive && o != wall.SceneObject && o.GetComponent<PhysicsBody>() is not null && o.GetComponentInChildren<MeshRenderer>()?.Mesh is not null);

    /// <summary>The height of the lowest vertex of a piece's mesh.</summary>
    private static float Lowest(SceneObject piece)
    {
        var renderer = piece.GetComponentInChildren<MeshRenderer>()!;
        var toWorld = renderer.Transform.WorldMatrix;
        var lowest = float.PositiveInfinity;
        foreach (var position in renderer.Mesh!.Positions)
        {
            lowest = Math.Min(lowest, Vector3.Transform(position, toWorld).Y);
        }

        return lowest;
    }
}
