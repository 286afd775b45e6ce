namespace Blockrush.Engine.Tweens;

/// <summary>
/// A tween of one value of its target, reached through a getter and a setter that take the target, so
/// static lambdas serve and, with pooled storage, starting a tween allocates nothing.
/// </summary>
internal abstract class PropertyTween<TTarget, TValue> : TweenCore
    where TTarget : class
{
    private TTarget? _target;
    private Func<TTarget, TValue>? _getter;
    private Action<TTarget, TValue>? _setter;

    protected TValue From { get; private set; } = default!;

    protected TValue To { get; private set; } = default!;

    /// <summary>Starts tweening the value from where it is when the tween begins to <paramref name="to"/>.</summary>
    public Tween Start(TTarget target, Func<TTarget, TValue> getter, Action<TTarget, TValue> setter, TValue to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _target = target;
        _getter = getter;
        _setter = setter;
        To = to;
        return Start(target, duration);
    }

    /// <summary>The value at an eased progress between <see cref="From"/> and <see cref="To"/>.</summary>
    protected abstract TValue ValueAt(float easedProgress);

    private protected override void Begin() => From = _getter!(_target!);

    private protected override void WriteAt(float easedProgress) => _setter!(_target!, ValueAt(easedProgress));

    private protected override void WriteFinal(bool atEnd) => _setter!(_target!, atEnd ? To : From);

    private protected override void ReleaseTarget()
    {
        _target = null;
        _getter = null;
        _setter = null;
    }
}
