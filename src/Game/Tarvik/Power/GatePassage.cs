using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Tarvik;

/// <summary>Which colliders pass a gate: those whose parent is tagged "Player".</summary>
internal static class GatePassage
{
    private const string PLAYER_TAG = "Player";

    public static bool IsPlayer(Collider other) =>
        other.SceneObject.Parent is { } parent && parent.IsAlive() && parent.CompareTag(PLAYER_TAG);
}
