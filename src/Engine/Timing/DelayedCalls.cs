/*
 * Looks up a method by name through reflection when a call is scheduled, then holds the call until
 * the engine clock's game time reaches its due time. Update takes the due calls out of _pending
 * before it runs them through the engine's lifecycle, so a called method can schedule or cancel
 * without disturbing the loop. The method cache is static and shared by all engines, while the
 * pending calls belong to one.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Blockrush.Engine.Core;

namespace Blockrush.Engine.Timing;

/// <summary>
/// Calls of a component's parameterless operation by name after a delay in game time. They run even while
/// the object is inactive, in the order they fall due, and are dropped when the component is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private const double TimeTolerance = 1e-6;
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A name that was not found is cached as null, so its search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly GameEngine _engine;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private long _sequence;

    internal DelayedCalls(GameEngine engine) => _engine = engine;

    public int PendingCount => _pending.Count;

    internal void Schedule(Component component, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((component.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _engine.Log.Error($"Delayed call refused: {component.GetType().Name} has no parameterless operation '{methodName}'.", component.SceneObject);
            return;
        }

        // A negative delay counts as zero. The sequence number keeps calls with equal due times in
        // the order they were scheduled.
        _pending.Add(new Pending(component, method, _engine.Clock.TimeAsDouble + Math.Max(0f, delaySeconds), _sequence++));
    }

    internal void Cancel(Component component, string? methodName)
    {
        _pending.RemoveAll(p => p.Component == component && (methodName is null || p.Method.Name == methodName));
    }

    internal bool IsPending(Component component, string? methodName) =>
        _pending.Exists(p => p.Component == component && (methodName is null || p.Method.Name == methodName));

    internal void Update()
    {
        var now = _engine.Clock.TimeAsDouble;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (now + TimeTolerance >= pending.DueAt)
            {
                _due.Add(pending);
            }
            else
            {
                // Closes gaps in place: with the second of three calls due, the third moves to
                // index 1 and kept ends at 2, so RemoveRange cuts one leftover entry.
                _pending[kept++] = pending;
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var call in _due)
        {
            if (!call.Component.IsDestroyed)
            {
                // Unwrapped, an exception reaches the lifecycle as the method threw it, not inside
                // a TargetInvocationException.
                _engine.Lifecycle.Call(call.Component, c => call.Method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null), call.Method.Name);
            }
        }

        _due.Clear();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Reflection on a derived type does not return its base types' private methods, so each
        // level is searched by itself, most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, MethodFlags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }

    private readonly record struct Pending(Component Component, MethodInfo Method, double DueAt, long Sequence);
}
