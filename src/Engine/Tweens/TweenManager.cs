using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// Runs the tweens of one engine, once per frame after the routines. Tweens advance in the order they
/// were made, so when several write one property the one made last writes last and wins. A tween made
/// during a frame (also from a completion callback) first advances in the next frame. Ended tweens are
/// swept out after the pass, so killing or making tweens from callbacks is safe, and their storage is kept
/// for later tweens of the same kind: neither the per-frame pass nor, once a kind has run as many tweens
/// at once as it does now, starting a tween allocates. Main thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenCore> _tweens = [];

    /// <summary>Ended tweens' storage, one list linked through the storage itself per <see cref="TweenKind"/>, so pooling allocates nothing.</summary>
    private TweenCore?[] _pooled = [];

    internal TweenManager(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Tweens that are waiting out their delay or playing.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tweens a float of any target from its current value (read when the tween begins) to <paramref name="to"/>.</summary>
    public Tween TweenFloat<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float duration)
        where TTarget : class =>
        Rent<FloatTween<TTarget>>().Start(target, getter, setter, to, duration);

    /// <summary>Tweens a colour of any target from its current value (read when the tween begins) to <paramref name="to"/>.</summary>
    public Tween TweenColor<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float duration)
        where TTarget : class =>
        Rent<ColorTween<TTarget>>().Start(target, getter, setter, to, duration);

    /// <summary>
    /// Kills every active tween of <paramref name="target"/>; given a scene object, also those of its
    /// transform and of its components. With <paramref name="complete"/> each jumps to its end and runs
    /// its completion callback. Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // A completion callback may make tweens of the same target; those stay.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && (tween.Target == target || tween.TargetObject == target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal void Add(TweenCore tween) => _tweens.Add(tween);

    /// <summary>Storage for a tween of kind <typeparamref name="TCore"/>: an ended one's when there is one, else new.</summary>
    internal TCore Rent<TCore>()
        where TCore : TweenCore, new()
    {
        var kind = TweenKind<TCore>.Index;
        if (kind >= _pooled.Length)
        {
            Array.Resize(ref _pooled, kind + 1);
        }

        if (_pooled[kind] is not { } ended)
        {
            return (TCore)new TCore().RentedBy(this, kind);
        }

        _pooled[kind] = ended.NextPooled;
        return (TCore)ended.RentedBy(this, kind);
    }

    internal void Update(float deltaTime)
    {
        var frame = Engine.Clock.FrameCount;
        try
        {
            // Tweens made during this pass are appended and wait for the next frame.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && tween.CreatedFrame != frame)
                {
                    Advance(tween, deltaTime);
                }
            }
        }
        finally
        {
            SweepEnded();
        }
    }

    /// <summary>Runs a completion callback the way the engine runs component callbacks: a throw is logged, not spread.</summary>
    internal void RunCallback(TweenCore tween, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (!Engine.Options.RethrowCallbackExceptions)
        {
            Engine.Log.Error($"Tween completion callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", tween.TargetObject ?? tween.Target);
        }
    }

    /// <summary>Removes the ended tweens, keeping the order of the rest, and pools their storage.</summary>
    private void SweepEnded()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                _tweens[kept++] = tween;
                continue;
            }

            tween.Recycle(_pooled[tween.Kind]);
            _pooled[tween.Kind] = tween;
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void Advance(TweenCore tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception e)
        {
            // A getter or setter that throws would throw every frame: the tween is dropped either way.
            tween.Kill(complete: false);
            if (Engine.Options.RethrowCallbackExceptions)
            {
                throw;
            }

            Engine.Log.Error($"Tween of {tween.Target!.GetType().Name} stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", tween.TargetObject ?? tween.Target);
        }
    }
}
