using System.Numerics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// A move along the straight line to an end point with parabolic hops on top: each of the jumps rises
/// <c>height</c> above the line along +y of the moved value's space and lands back on it. The ease sets
/// the pace along the whole path.
/// </summary>
internal sealed class JumpTween<TTarget> : PropertyTween<TTarget, Vector3>
    where TTarget : class
{
    private float _height;
    private int _jumps;

    public Tween Start(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float height, int jumps, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A jump's height must be finite.");
        }

        _height = height;
        _jumps = jumps;
        return Start(target, getter, setter, to, duration);
    }

    protected override Vector3 ValueAt(float easedProgress)
    {
        var hops = easedProgress * _jumps;
        var withinHop = hops - MathF.Floor(hops);
        var rise = 4f * _height * withinHop * (1f - withinHop);
        return Vector3.Lerp(From, To, easedProgress) + new Vector3(0f, rise, 0f);
    }
}
