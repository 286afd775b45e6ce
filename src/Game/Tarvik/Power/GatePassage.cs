using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Tarvik;

/// <summary>Which colliders pass a gate: those whose parent is tagged <see cref="Tags.PLAYER"/>.</summary>
internal static class GatePassage
{
    public static bool IsPlayer(Collider other) =>
        other.SceneObject.Parent is { } parent && parent.IsAlive() && parent.CompareTag(Tags.PLAYER);
}
