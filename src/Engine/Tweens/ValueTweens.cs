/*
 * Blends a property of a target object from a start value to an end value, with one tween class
 * per value type. Each class hands its accessors, end value and duration to the shared base and
 * supplies only the blend. That blend depends on From, To and the eased progress alone, never on
 * the previous result.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>A straight blend of a float.</summary>
internal sealed class FloatTween<TTarget>(TweenManager manager, TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float duration)
    : PropertyTween<TTarget, float>(manager, target, getter, setter, to, duration)
    where TTarget : class
{
    /// <summary>
    /// Progress is not clamped, so an ease that overshoots passes the end: from 2 to 10, progress
    /// 1.1 gives 10.8.
    /// </summary>
    protected override float ValueAt(float easedProgress) => From + ((To - From) * easedProgress);
}

/// <summary>A straight blend of a vector.</summary>
internal sealed class VectorTween<TTarget>(TweenManager manager, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float duration)
    : PropertyTween<TTarget, Vector3>(manager, target, getter, setter, to, duration)
    where TTarget : class
{
    /// <summary>
    /// Vector3.Lerp does not clamp either, so overshoot carries on along the same line.
    /// </summary>
    protected override Vector3 ValueAt(float easedProgress) => Vector3.Lerp(From, To, easedProgress);
}

/// <summary>A channel-wise blend of a colour.</summary>
internal sealed class ColorTween<TTarget>(TweenManager manager, TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float duration)
    : PropertyTween<TTarget, Color>(manager, target, getter, setter, to, duration)
    where TTarget : class
{
    protected override Color ValueAt(float easedProgress) => Color.Lerp(From, To, easedProgress);
}

/// <summary>A rotation turned the shortest way (spherical blend); overshooting eases turn past the end.</summary>
internal sealed class RotationTween<TTarget>(TweenManager manager, TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion to, float duration)
    : PropertyTween<TTarget, Quaternion>(manager, target, getter, setter, to, duration)
    where TTarget : class
{
    /// <summary>
    /// Slerp flips the sign of one end when their dot product is negative, so a 270 degree turn
    /// about one axis runs as 90 degrees the other way.
    /// </summary>
    protected override Quaternion ValueAt(float easedProgress) => Quaternion.Slerp(From, To, easedProgress);
}
