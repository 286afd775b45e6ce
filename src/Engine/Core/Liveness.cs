using System.Diagnostics.CodeAnalysis;

namespace Blockrush.Engine.Core;

/// <summary>Presence tests that treat a destroyed object or component like a missing one.</summary>
public static class Liveness
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>True when the component is set and neither it nor its object is destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
