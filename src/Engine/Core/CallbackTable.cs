using System.Collections.Concurrent;
using System.Reflection;

namespace Blockrush.Engine.Core;

/// <summary>Which frame callbacks a component type overrides, so that only those are called every frame.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> CollisionCache = new();

    public static bool OverridesUpdate(Type type) => Lookup(type).Update;

    public static bool OverridesFixedUpdate(Type type) => Lookup(type).FixedUpdate;

    /// <summary>True when the type overrides any collision callback, so that contacts are worth reporting to it.</summary>
    public static bool OverridesCollision(Type type) => CollisionCache.GetOrAdd(type, static t =>
        Overrides(t, nameof(Component.OnCollisionEnter), typeof(Physics.Collision)) ||
        Overrides(t, nameof(Component.OnCollisionStay), typeof(Physics.Collision)) ||
        Overrides(t, nameof(Component.OnCollisionExit), typeof(Physics.Collision)));

    private static (bool Update, bool FixedUpdate) Lookup(Type type) =>
        Cache.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.FixedUpdate))));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
