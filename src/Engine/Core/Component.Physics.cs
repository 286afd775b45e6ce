using Blockrush.Engine.Physics;

namespace Blockrush.Engine.Core;

/// <summary>
/// Physics and pointer callbacks. They reach every enabled component of a live object whose collider is
/// involved, after the physics step (triggers, collisions) or at the start of the frame (pointer).
/// </summary>
public abstract partial class Component
{
    /// <summary>A collider started to overlap a trigger volume; sent to both objects.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while the overlap lasts, also while a body sleeps.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or one side was disabled, destroyed or deactivated.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Two solid colliders started touching; <paramref name="collision"/> is seen from this object.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The pointer was pressed over this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while the pointer is over this object's collider.</summary>
    protected internal virtual void OnPointerOver()
    {
    }

    /// <summary>The pointer was released after a press that began on this object's collider, wherever it is now.</summary>
    protected internal virtual void OnPointerUp()
    {
    }
}
