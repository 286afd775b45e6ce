using Blockrush.Engine.Core;

namespace _Tools.Extensions;

/// <summary>Showing and hiding scene references that may be unset or already destroyed.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Sets the object's own active flag; an unset or destroyed object counts as absent and is left alone.</summary>
    public static void SetActiveIfAlive(this SceneObject? sceneObject, bool active)
    {
        if (sceneObject.IsAlive())
        {
            sceneObject.SetActive(active);
        }
    }
}
