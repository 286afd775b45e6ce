using Blockrush.Engine.Core;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// The state of one running tween: its timing, easing, loops and completion callback. A tween waits out
/// its delay, reads its start value, then writes its property every frame until it lands exactly on its
/// end value (the start value after an even number of yo-yo loops) and calls its completion callback.
/// It keeps running while its object is inactive and stops silently when the scene object (or the
/// component) it targets is destroyed. Once ended and swept out, the manager keeps it for the next tween
/// of the same kind; <see cref="Generation"/> tells the handles of earlier tweens apart. Main thread only.
/// </summary>
internal abstract class TweenCore
{
    private const double TimeTolerance = 1e-6;

    private TweenManager? _manager;
    private SceneObject? _targetObject;
    private Component? _targetComponent;
    private float _duration;
    private Action? _onComplete;
    private double _elapsed;
    private float _delay;
    private int _loops;
    private LoopType _loopType;
    private TweenState _state = TweenState.Killed;
    private Ease _ease;

    /// <summary>What this tween animates; <see cref="TweenManager.KillAll"/> finds it by this. Null while pooled.</summary>
    public object? Target { get; private set; }

    /// <summary>Counts the tweens this storage has served; a handle is current while its generation matches.</summary>
    public int Generation { get; private set; }

    /// <summary>The <see cref="TweenKind"/> of this storage's concrete type, set when it is rented.</summary>
    public int Kind { get; private set; }

    /// <summary>The next storage in the manager's pool while this one is pooled.</summary>
    public TweenCore? NextPooled { get; private set; }

    /// <summary>True while the tween waits out its delay or plays; false once it completed or was killed.</summary>
    public bool IsActive => _state is TweenState.Waiting or TweenState.Playing;

    /// <summary>The frame in which the tween was made; it first advances in the frame after.</summary>
    public int CreatedFrame { get; private set; }

    /// <summary>The scene object whose destruction stops this tween, if its target belongs to one.</summary>
    public SceneObject? TargetObject => _targetObject;

    private bool TargetIsAlive =>
        (_targetObject is null || !_targetObject.IsDestroyed) && (_targetComponent is null || !_targetComponent.IsDestroyed);

    public void SetEase(Ease ease) => _ease = ease;

    public void SetDelay(float seconds)
    {
        if (_state != TweenState.Waiting || _elapsed > 0)
        {
            throw new InvalidOperationException(Tween.DelayTooLate);
        }

        _delay = seconds;
    }

    public void SetLoops(int count, LoopType type)
    {
        if (count == Tween.Endless && _duration == 0f)
        {
            throw new ArgumentException("An endless tween needs a positive duration.", nameof(count));
        }

        _loops = count;
        _loopType = type;
    }

    public void OnComplete(Action callback) => _onComplete = callback;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to where it would end (an endless
    /// tween to its end value) and runs its completion callback. Killing an ended tween does nothing.
    /// </summary>
    public void Kill(bool complete)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete || !TargetIsAlive)
        {
            _state = TweenState.Killed;
            return;
        }

        if (_state == TweenState.Waiting)
        {
            Begin();
        }

        Finish();
    }

    /// <summary>Advances by one frame's time; called by the manager once per frame.</summary>
    public void Advance(float deltaTime)
    {
        if (!TargetIsAlive)
        {
            _state = TweenState.Killed;
            return;
        }

        _elapsed += deltaTime;
        if (_state == TweenState.Waiting)
        {
            if (_elapsed + TimeTolerance < _delay)
            {
                return;
            }

            _elapsed = Math.Max(0.0, _elapsed - _delay);
            _state = TweenState.Playing;
            Begin();
        }

        if (_loops != Tween.Endless && _elapsed + TimeTolerance >= (double)_duration * _loops)
        {
            Finish();
            return;
        }

        var loop = Math.Floor(_elapsed / _duration);
        var progress = (float)((_elapsed - (loop * _duration)) / _duration);
        var forward = _loopType == LoopType.Restart || loop % 2 == 0;
        WriteAt(Easing.Evaluate(_ease, forward ? progress : 1f - progress));
    }

    /// <summary>
    /// Drops what the ended tween referred to, so that pooled storage keeps nothing alive, outdates its handles
    /// and links it in front of <paramref name="nextPooled"/> in its manager's pool.
    /// </summary>
    public void Recycle(TweenCore? nextPooled)
    {
        Generation++;
        NextPooled = nextPooled;
        Target = null;
        _targetObject = null;
        _targetComponent = null;
        _onComplete = null;
        ReleaseTarget();
    }

    /// <summary>Hands the storage, fresh or pooled, to the manager that will run its next tween.</summary>
    public TweenCore RentedBy(TweenManager manager, int kind)
    {
        _manager = manager;
        Kind = kind;
        NextPooled = null;
        return this;
    }

    /// <summary>Starts the tween with default settings on the manager that rented it, advancing from the next frame.</summary>
    private protected Tween Start(object target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        if (!float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be finite.");
        }

        var manager = _manager!;
        Target = target;
        _duration = duration;
        (_targetObject, _targetComponent) = target switch
        {
            SceneObject sceneObject => (sceneObject, null),
            Transform transform => (transform.SceneObject, null),
            Component component => (component.SceneObject, component),
            _ => ((SceneObject?)null, (Component?)null),
        };
        _elapsed = 0;
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Ease.OutQuad;
        _state = TweenState.Waiting;
        CreatedFrame = manager.Engine.Clock.FrameCount;
        manager.Add(this);
        return new Tween(this);
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at an eased progress (0 = start value, 1 = end value; may overshoot).</summary>
    private protected abstract void WriteAt(float easedProgress);

    /// <summary>Writes the exact end value, or the exact start value when a yo-yo ends where it began.</summary>
    private protected abstract void WriteFinal(bool atEnd);

    /// <summary>Drops the references to the target and its accessors.</summary>
    private protected abstract void ReleaseTarget();

    private void Finish()
    {
        var endsBackAtStart = _loopType == LoopType.Yoyo && _loops != Tween.Endless && _loops % 2 == 0;
        _state = TweenState.Completed;
        WriteFinal(!endsBackAtStart);
        if (_onComplete is { } callback)
        {
            _manager!.RunCallback(this, callback);
        }
    }

    private enum TweenState
    {
        Waiting,
        Playing,
        Completed,
        Killed,
    }
}
