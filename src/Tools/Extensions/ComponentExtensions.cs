using System.Diagnostics.CodeAnalysis;
using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;

namespace _Tools.Extensions;

/// <summary>The presence check made before every call on a collaborator.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// True when the component is set and alive. Otherwise reports what is missing (naming the object of
    /// <paramref name="refTransform"/> when that is alive) as a warning and returns false, so the caller skips
    /// the work. The warning goes to the switchboard and to the engine log as well, so that a miswired scene
    /// shows in the delivered game's log and in a headless run's summary.
    /// </summary>
    public static bool IsNotNull([NotNullWhen(true)] this Component? originalComponent, string refComponentName, Transform? refTransform = null)
    {
        if (originalComponent.IsAlive())
        {
            return true;
        }

        var message = refTransform is not null && refTransform.SceneObject.IsAlive()
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "No reference of {0} found in {1}!", refComponentName, refTransform.SceneObject.Name)
            : "No instance of " + refComponentName + " found!";
        DebugUtils.LogWarning(message);
        GameEngine.CurrentOrNull?.Log.Warning(message);
        return false;
    }
}
