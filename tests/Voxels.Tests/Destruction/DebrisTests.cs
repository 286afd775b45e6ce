using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Destruction;

/// <summary>
/// What broken-off pieces do in a real physics world: a slab one voxel thick lies 3 units above a 60 × 60 floor and
/// is hit from above, so every piece is free to leave downwards through its hole. Each piece must leave at the
/// hit's push (its impulse over its mass, within 25 %), not be thrown faster by what it touched as it left, land on
/// the floor without sinking into it, and be at rest (slower than 5 cm/s and 0.05 rad/s) within 4 s.
/// </summary>
public sealed class DebrisTests
{

    /// <summary>A tenth of a second after a piece shows: pieces thrown out of an overlap speed up then.</summary>
    private const int LeavingSteps = 5;

    private const int RestFrame = 4 * 60;

    /// <summary>
    /// How far a piece may end below the floor's top: the contact slop lets a resting body sink 0.01, its colliders
    /// keep 0.02 inside its voxels, and a piece resting on an edge sinks a little more.
    /// </summary>
    private const float Sink = 0.05f;

    [Theory]
    // Chains of 4 to 8 voxels, fragments of spheres of radius 1.5 to 3, and single cubes with a push to match.
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 4, 3, 0.6f)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 8, 6, 0.6f)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval, 12, 9, 0.6f)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 4, 3, 0.6f)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 8, 6, 0.6f)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments, 12, 9, 0.6f)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, 4, 3, 0.1f)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval, 12, 9, 0.1f)]
    public void Pieces_leave_at_the_push_land_on_the_floor_and_rest(VoxelObject.DestructionType type, int x, int y, float push)
    {
        using var world = new VoxelWorld();
        var physics = world.Engine.Physics;
        var floor = world.Scene.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // Grid z points up: a slab of one layer.
        var slab = Build(world, Grids.Filled(16, 12, 1, (_, _, _) => Grids.White), v =>
        {
            v.SceneObject.Transform.Position = new Vector3(-8, 3, 6);
            v.destructionType = type;
            v.destructionFNRS.minFragmentSize = 4;
            v.destructionFNRS.maxFragmentSize = 9;
            v.destructionPFS.fragSphereRadiusMin = 1.5f;
            v.destructionPFS.fragSphereRadiusMax = 3f;
            v.destructionGS.maxVoxelDistance = 4f;
            v.destructionGS.collisionForce = push;
        });
        var normal = -Vector3.UnitY;

        slab.AddDestruction(1f, Cell(slab, x, y, 1), normal);
        var leave = new Dictionary<SceneObject, float>();
        var fastest = new Dictionary<SceneObject, float>();
        var shownAtStep = new Dictionary<SceneObject, long>();
        var lastMoved = new Dictionary<SceneObject, int>();
        // Six seconds: every piece must be still from the fourth on, and asleep at the end.
        const int frames = 6 * 60;
        for (var frame = 1; frame <= frames; frame++)
        {
            world.RunFrames(1);
            foreach (var piece in Pieces(world, slab))
            {
                var body = piece.GetComponent<PhysicsBody>()!;
                if (leave.TryAdd(piece, Vector3.Dot(body.Velocity, normal)))
                {
                    shownAtStep[piece] = physics.StepCount;
                    fastest[piece] = leave[piece];
                    lastMoved[piece] = frame;
                }
                else if (physics.StepCount - shownAtStep[piece] <= LeavingSteps)
                {
                    // Along the normal, less what gravity added since the piece showed.
                    var pushed = Vector3.Dot(body.Velocity, normal) - (9.81f * (physics.StepCount - shownAtStep[piece]) * 0.02f);
                    var across = Vector3.Cross(body.Velocity, normal).Length();
                    fastest[piece] = Math.Max(fastest[piece], MathF.Sqrt((pushed * pushed) + (across * across)));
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
            var expected = push / piece.GetComponent<PhysicsBody>()!.Mass;
            Assert.InRange(leave[piece], 0.75f * expected, 1.25f * expected);
            Assert.InRange(fastest[piece], 0f, 1.25f * expected);
            Assert.True(Lowest(piece) >= -Sink, $"{piece.Name} sinks to {Lowest(piece)}");
            Assert.True(lastMoved[piece] <= RestFrame, $"{piece.Name} still moves {lastMoved[piece] / 60f:F2} s after the hit");
            Assert.True(piece.GetComponent<PhysicsBody>()!.IsSleeping, $"{piece.Name} is awake after 6 s");
        });
    }

    /// <summary>The shown pieces of the hit: root objects with a physics body, other than the slab and the floor.</summary>
    private static IEnumerable<SceneObject> Pieces(VoxelWorld world, VoxelObject slab) =>
        world.Scene.Roots.Where(o => o.IsLive && o.ActiveSelf && o != slab.SceneObject && o.GetComponent<PhysicsBody>() is not null && o.GetComponentInChildren<MeshRenderer>()?.Mesh is not null);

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
