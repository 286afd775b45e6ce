using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale, run by the engine of the transform's scene (the
/// current engine for objects outside a scene). Start values are read when a tween begins, after its
/// delay. One-axis moves write only their axis, so they combine with other motion on the other axes.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        ManagerOf(transform).Rent<VectorTween<Transform>>().Start(transform, static t => t.Position, static (t, v) => t.Position = v, to, duration);

    /// <summary>Moves the world x coordinate.</summary>
    public static Tween TweenMoveX(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.Position.X, static (t, x) => t.Position = t.Position with { X = x }, to, duration);

    /// <summary>Moves the world y coordinate.</summary>
    public static Tween TweenMoveY(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.Position.Y, static (t, y) => t.Position = t.Position with { Y = y }, to, duration);

    /// <summary>Moves the world z coordinate.</summary>
    public static Tween TweenMoveZ(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.Position.Z, static (t, z) => t.Position = t.Position with { Z = z }, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        ManagerOf(transform).Rent<VectorTween<Transform>>().Start(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, duration);

    /// <summary>Moves the local x coordinate.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.LocalPosition.X, static (t, x) => t.LocalPosition = t.LocalPosition with { X = x }, to, duration);

    /// <summary>Moves the local y coordinate.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.LocalPosition.Y, static (t, y) => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration);

    /// <summary>Moves the local z coordinate.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) =>
        ManagerOf(transform).Rent<FloatTween<Transform>>().Start(transform, static t => t.LocalPosition.Z, static (t, z) => t.LocalPosition = t.LocalPosition with { Z = z }, to, duration);

    /// <summary>Turns the local rotation the shortest way to Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        ManagerOf(transform).Rent<RotationTween<Transform>>().Start(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, Rotations.Euler(eulerDegrees), duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        ManagerOf(transform).Rent<VectorTween<Transform>>().Start(transform, static t => t.LocalScale, static (t, s) => t.LocalScale = s, to, duration);

    /// <summary>Scales to the same local scale on all three axes.</summary>
    public static Tween TweenLocalScale(this Transform transform, float to, float duration) =>
        transform.TweenLocalScale(new Vector3(to), duration);

    /// <summary>Jumps to a world position in <paramref name="jumps"/> hops rising <paramref name="height"/> along world y.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float height, int jumps, float duration) =>
        ManagerOf(transform).Rent<JumpTween<Transform>>().Start(transform, static t => t.Position, static (t, v) => t.Position = v, to, height, jumps, duration);

    /// <summary>Jumps to a position in the parent's space in <paramref name="jumps"/> hops rising <paramref name="height"/> along its y.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 to, float height, int jumps, float duration) =>
        ManagerOf(transform).Rent<JumpTween<Transform>>().Start(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, height, jumps, duration);

    /// <summary>
    /// Shakes the local scale around its rest value: <paramref name="vibrato"/> swings out by
    /// <paramref name="strength"/> and back past rest by strength × <paramref name="elasticity"/> (0..1),
    /// fading out and ending exactly at rest.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(transform).Rent<PunchTween<Transform>>().Start(transform, static t => t.LocalScale, static (t, s) => t.LocalScale = s, strength, vibrato, elasticity, duration);

    private static TweenManager ManagerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return (transform.SceneObject.Scene?.Engine ?? GameEngine.Current).Tweens;
    }
}
