namespace Blockrush.Engine.Tweens;

/// <summary>
/// A tween of one value of its target, reached through a getter and a setter that take the target, so
/// static lambdas serve and making a tween allocates nothing beyond itself.
/// </summary>
internal abstract class PropertyTween<TTarget, TValue> : Tween
    where TTarget : class
{
    private readonly TTarget _target;
    private readonly Func<TTarget, TValue> _getter;
    private readonly Action<TTarget, TValue> _setter;

    protected PropertyTween(TweenManager manager, TTarget target, Func<TTarget, TValue> getter, Action<TTarget, TValue> setter, TValue to, float duration)
        : base(manager, target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _target = target;
        _getter = getter;
        _setter = setter;
        To = to;
    }

    protected TValue From { get; private set; } = default!;

    protected TValue To { get; }

    /// <summary>The value at an eased progress between <see cref="From"/> and <see cref="To"/>.</summary>
    protected abstract TValue ValueAt(float easedProgress);

    private protected override void Begin() => From = _getter(_target);

    private protected override void WriteAt(float easedProgress) => _setter(_target, ValueAt(easedProgress));

    private protected override void WriteFinal(bool atEnd) => _setter(_target, atEnd ? To : From);
}
