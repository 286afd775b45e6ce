/*
 * Checks the arithmetic of transforms and Euler angles: world poses under a parent, reparenting,
 * looking at a point, and the order in which the three angles apply. The objects are never added
 * to a scene, since transforms work without an engine. Positions and directions are compared
 * through AssertClose, because rotations leave small rounding errors.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Child_world_pose_follows_the_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The parent's scale turns the local (0, 0, 1) into (0, 0, 2), its quarter turn into (2,
        // 0, 0), and its position into (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // The child's world position has been read before, so moving the parent afterwards also
        // shows that no outdated value is returned.
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        AssertClose(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotations.Euler(0, 45, 0);

        var kept = new SceneObject("kept");
        kept.Transform.LocalPosition = new Vector3(5, 0, 0);
        // With worldPositionStays the local pose is recomputed, so the object stays at (5, 0, 0)
        // and unrotated in the world although the parent is moved and turned.
        kept.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(5, 0, 0), kept.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, kept.Transform.Rotation) < 0.01f);

        var reset = new SceneObject("reset");
        reset.Transform.LocalPosition = new Vector3(5, 0, 0);
        // Here the local values are kept and reinterpreted under the parent. The 45 degree turn
        // takes (5, 0, 0) to about (3.54, 0, -3.54), so the object ends up near (4.54, 2, -0.54).
        reset.SetParent(parent, worldPositionStays: false);
        AssertClose(new Vector3(5, 0, 0), reset.Transform.LocalPosition);
        AssertClose(parent.Transform.TransformPoint(new Vector3(5, 0, 0)), reset.Transform.Position);
    }

    [Fact]
    public void Parenting_below_own_descendant_is_refused()
    {
        var top = new SceneObject("top");
        var below = new SceneObject("below");
        below.SetParent(top);
        // Accepting this would make each object the ancestor of the other, and a walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_target()
    {
        var looker = new SceneObject("looker");
        looker.Transform.LocalPosition = new Vector3(1, 1, 1);
        looker.Transform.LookAt(new Vector3(1, 1, 11));
        AssertClose(Vector3.UnitZ, looker.Transform.Forward);
        // The target lies 10 units along negative X at the same height, so the object turns
        // without tilting: Up stays +Y and Right, which is +X at rest, becomes +Z.
        looker.Transform.LookAt(new Vector3(-9, 1, 1));
        AssertClose(-Vector3.UnitX, looker.Transform.Forward);
        AssertClose(Vector3.UnitY, looker.Transform.Up);
        AssertClose(Vector3.UnitZ, looker.Transform.Right);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 15, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var rotation = Rotations.Euler(x, y, z);
        // The rotations are compared rather than the angles, because different angles can describe
        // the same rotation; 350 and -10 degrees are one example.
        var back = Rotations.Euler(Rotations.ToEuler(rotation));
        Assert.True(Rotations.Angle(rotation, back) < 0.05f, $"{Rotations.ToEuler(rotation)}");
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // Rolling about z first keeps forward; the pitch then tips it down, the yaw turns it right.
        var rotation = Rotations.Euler(90, 90, 90);
        // The innermost call applies first. The roll leaves +Z alone, the pitch takes it to (0,
        // -1, 0), and the yaw about Y keeps it there. Applying the angles in the opposite order
        // would give (0, 1, 0), so the check tells the two apart.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitZ,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        AssertClose(expected, Vector3.Transform(Vector3.UnitZ, rotation));
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component. A NaN
    /// fails too, because no comparison with NaN is true.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
