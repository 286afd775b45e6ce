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
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTween(TweenManager manager, TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 strength, int vibrato, float elasticity, float duration)
        : base(manager, target, getter, setter, Vector3.Zero, duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(elasticity);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elasticity, 1f);
        _strength = strength;
        _vibrato = vibrato;
        _elasticity = elasticity;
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
