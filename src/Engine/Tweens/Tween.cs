namespace Blockrush.Engine.Tweens;

/// <summary>
/// The handle of one tween: sets its easing, delay, loops and completion callback, asks whether it still
/// runs, and kills it. A tween's storage serves later tweens once it has ended, but a kept handle stays
/// safe: once its tween has ended, it reads as inactive and its kills and settings change nothing. The
/// default handle stands for no tween. Main thread only.
/// </summary>
public readonly struct Tween
{
    /// <summary>Loop count of a tween that repeats until it is killed.</summary>
    public const int Endless = -1;

    internal const string DelayTooLate = "A tween's delay must be set before the tween begins.";

    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>True while the tween waits out its delay or plays; false once it completed or was killed.</summary>
    public bool IsActive => Current is { IsActive: true };

    /// <summary>The tween's storage while it still serves this handle's tween.</summary>
    private TweenCore? Current => _core is { } core && core.Generation == _generation ? core : null;

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        Current?.SetEase(ease);
        return this;
    }

    /// <summary>Seconds to wait before the tween reads its start value and begins; set it before it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        (Current ?? throw new InvalidOperationException(DelayTooLate)).SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all (<see cref="Endless"/> repeats until killed).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < 1 && count != Endless)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is 1 or more, or Tween.Endless.");
        }

        Current?.SetLoops(count, type);
        return this;
    }

    /// <summary>Sets the callback run once when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Current?.OnComplete(callback);
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to where it would end (an endless
    /// tween to its end value) and runs its completion callback. Killing an ended tween does nothing.
    /// </summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);
}
