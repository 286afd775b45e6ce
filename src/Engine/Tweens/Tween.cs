using Blockrush.Engine.Core;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// A handle on one running tween: its timing, easing, loops and completion callback. A tween waits out
/// its delay, reads its start value, then writes its property every frame until it lands exactly on its
/// end value (the start value after an even number of yo-yo loops) and calls its completion callback.
/// It keeps running while its object is inactive and stops silently when the scene object (or the
/// component) it targets is destroyed. Handles are never reused, so a kept handle stays safe to ask and
/// to kill after the tween ended. Main thread only.
/// </summary>
public abstract class Tween
{
    /// <summary>Loop count of a tween that repeats until it is killed.</summary>
    public const int Endless = -1;

    private const double TimeTolerance = 1e-6;

    private readonly TweenManager _manager;
    private readonly SceneObject? _targetObject;
    private readonly Component? _targetComponent;
    private readonly float _duration;
    private Action? _onComplete;
    private double _elapsed;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private TweenState _state = TweenState.Waiting;

    private protected Tween(TweenManager manager, object target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        if (!float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be finite.");
        }

        _manager = manager;
        Target = target;
        _duration = duration;
        (_targetObject, _targetComponent) = target switch
        {
            SceneObject sceneObject => (sceneObject, null),
            Transform transform => (transform.SceneObject, null),
            Component component => (component.SceneObject, component),
            _ => ((SceneObject?)null, (Component?)null),
        };
        CreatedFrame = manager.Engine.Clock.FrameCount;
        manager.Add(this);
    }

    /// <summary>What this tween animates; <see cref="TweenManager.KillAll"/> finds it by this.</summary>
    public object Target { get; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => _duration;

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True while the tween waits out its delay or plays; false once it completed or was killed.</summary>
    public bool IsActive => _state is TweenState.Waiting or TweenState.Playing;

    /// <summary>The frame in which the tween was made; it first advances in the frame after.</summary>
    internal int CreatedFrame { get; }

    /// <summary>The scene object whose destruction stops this tween, if its target belongs to one.</summary>
    internal SceneObject? TargetObject => _targetObject;

    private bool TargetIsAlive =>
        (_targetObject is null || !_targetObject.IsDestroyed) && (_targetComponent is null || !_targetComponent.IsDestroyed);

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween reads its start value and begins; set it before it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (_state != TweenState.Waiting || _elapsed > 0)
        {
            throw new InvalidOperationException("A tween's delay must be set before the tween begins.");
        }

        _delay = seconds;
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all (<see cref="Endless"/> repeats until killed).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < 1 && count != Endless)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is 1 or more, or Tween.Endless.");
        }

        if (count == Endless && _duration == 0f)
        {
            throw new ArgumentException("An endless tween needs a positive duration.", nameof(count));
        }

        _loops = count;
        _loopType = type;
        return this;
    }

    /// <summary>Sets the callback run once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to where it would end (an endless
    /// tween to its end value) and runs its completion callback. Killing an ended tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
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
    internal void Advance(float deltaTime)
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

        if (_loops != Endless && _elapsed + TimeTolerance >= (double)_duration * _loops)
        {
            Finish();
            return;
        }

        var loop = Math.Floor(_elapsed / _duration);
        var progress = (float)((_elapsed - (loop * _duration)) / _duration);
        var forward = _loopType == LoopType.Restart || loop % 2 == 0;
        WriteAt(Easing.Evaluate(Ease, forward ? progress : 1f - progress));
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at an eased progress (0 = start value, 1 = end value; may overshoot).</summary>
    private protected abstract void WriteAt(float easedProgress);

    /// <summary>Writes the exact end value, or the exact start value when a yo-yo ends where it began.</summary>
    private protected abstract void WriteFinal(bool atEnd);

    private void Finish()
    {
        var endsBackAtStart = _loopType == LoopType.Yoyo && _loops != Endless && _loops % 2 == 0;
        _state = TweenState.Completed;
        WriteFinal(!endsBackAtStart);
        if (_onComplete is { } callback)
        {
            _manager.RunCallback(this, callback);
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
