using Blockrush.Engine.Core;

namespace Blockrush.Engine.Physics;

/// <summary>
/// Sends one physics or pointer callback to the enabled components of a live object, in component order.
/// The callbacks are static lambdas, so sending allocates nothing.
/// </summary>
internal static class PhysicsMessages
{
    public static readonly Action<Component, Collider> TriggerEnter = static (c, other) => c.OnTriggerEnter(other);
    public static readonly Action<Component, Collider> TriggerStay = static (c, other) => c.OnTriggerStay(other);
    public static readonly Action<Component, Collider> TriggerExit = static (c, other) => c.OnTriggerExit(other);
    public static readonly Action<Component, Collision> CollisionEnter = static (c, collision) => c.OnCollisionEnter(collision);
    public static readonly Action<Component, Collision> CollisionStay = static (c, collision) => c.OnCollisionStay(collision);
    public static readonly Action<Component, Collision> CollisionExit = static (c, collision) => c.OnCollisionExit(collision);

    /// <summary>
    /// Sends the callback to <paramref name="target"/>'s object. With <paramref name="whilePaired"/> it stops
    /// as soon as either collider of <paramref name="pair"/> leaves the world, so that a collider switched off
    /// by a callback gets nothing more.
    /// </summary>
    public static void Send<TArg>(GameEngine engine, Collider target, Action<Component, TArg> callback, TArg argument, string name, in ColliderPair pair, bool whilePaired)
    {
        var sceneObject = target.SceneObject;
        if (!sceneObject.IsLive)
        {
            return;
        }

        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (whilePaired && !pair.BothInWorld)
            {
                return;
            }

            if (components[i].IsActiveAndEnabled)
            {
                engine.Lifecycle.Call(components[i], callback, argument, name);
            }
        }
    }

    /// <summary>Sends a callback without argument (pointer events) to an object's enabled components.</summary>
    public static void Send(GameEngine engine, SceneObject target, Action<Component> callback, string name)
    {
        if (!target.IsLive)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled)
            {
                engine.Lifecycle.Call(components[i], callback, name);
            }
        }
    }
}
