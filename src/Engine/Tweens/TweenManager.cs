using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// Runs the tweens of one engine, once per frame after the routines. Tweens advance in the order they
/// were made, so when several write one property the one made last writes last and wins. A tween made
/// during a frame (also from a completion callback) first advances in the next frame. Ended tweens are
/// swept out after the pass, so killing or making tweens from callbacks is safe. The per-frame pass
/// allocates nothing. Main thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];

    internal TweenManager(Engine engine) => Engine = engine;

    public Engine Engine { get; }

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
        new FloatTween<TTarget>(this, target, getter, setter, to, duration);

    /// <summary>Tweens a colour of any target from its current value (read when the tween begins) to <paramref name="to"/>.</summary>
    public Tween TweenColor<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float duration)
        where TTarget : class =>
        new ColorTween<TTarget>(this, target, getter, setter, to, duration);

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

    internal void Add(Tween tween) => _tweens.Add(tween);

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
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>Runs a completion callback the way the engine runs component callbacks: a throw is logged, not spread.</summary>
    internal void RunCallback(Tween tween, Action callback)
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

    private void Advance(Tween tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception e)
        {
            // A getter or setter that throws would throw every frame: the tween is dropped either way.
            tween.Kill();
            if (Engine.Options.RethrowCallbackExceptions)
            {
                throw;
            }

            Engine.Log.Error($"Tween of {tween.Target.GetType().Name} stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", tween.TargetObject ?? tween.Target);
        }
    }
}
