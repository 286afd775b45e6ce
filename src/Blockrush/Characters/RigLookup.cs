using Blockrush.Engine.Core;

namespace Blockrush.Characters;

/// <summary>Finds the named objects of a rig, in a template or in any copy of it; a missing one is a broken rig.</summary>
internal static class RigLookup
{
    /// <summary>The descendant at a '/'-separated path of names.</summary>
    public static SceneObject Require(SceneObject root, string path) =>
        root.FindChild(path) ?? throw new InvalidOperationException($"The character rig '{root.Name}' has no object '{path}'.");

    public static T Require<T>(SceneObject owner) where T : class =>
        owner.GetComponent<T>() ?? throw new InvalidOperationException($"The rig object '{owner.Name}' has no {typeof(T).Name}.");
}
