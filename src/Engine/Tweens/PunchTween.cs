using System.Numerics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// A shake of a vector around its rest value (read when the tween begins): <c>vibrato</c> full swings
/// whose size shrinks linearly to nothing, out by <c>strength</c> and back past the rest value by
/// <c>strength × elasticity</c>. It always ends exactly at the rest value.
/// </summary>
internal sealed class PunchTween<TTarget> : PropertyTween<TTarget, Vector3>
    where TTarget : class
{
    private Vector3 _strength;
    private int _vibrato;
    private float _elasticity;

    public Tween Start(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 strength, int vibrato, float elasticity, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(elasticity);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elasticity, 1f);
        _strength = strength;
        _vibrato = vibrato;
        _elasticity = elasticity;
        return Start(target, getter, setter, Vector3.Zero, duration);
    }

    protected override Vector3 ValueAt(float easedProgress)
    {
        var swing = MathF.Sin(2f * MathF.PI * _vibrato * easedProgress);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }

        return From + (_strength * (swing * (1f - easedProgress)));
    }

    // Whichever way its loops ran, a punch comes to rest where it began.
    private protected override void WriteFinal(bool atEnd) => base.WriteFinal(atEnd: false);
}
