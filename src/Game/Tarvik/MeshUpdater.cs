#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: the player's body-model switch; the event is the contract, the behaviour comes with its owner's branch.</summary>
public sealed class MeshUpdater : Component
{
    public delegate void MeshChangedEvent(int meshIndex);

    public static event MeshChangedEvent? OnMeshChanged;

    /// <summary>Announces a body-model switch; the updater uses it, and so do tests of the listeners.</summary>
    internal static void RaiseMeshChanged(int meshIndex) => OnMeshChanged?.Invoke(meshIndex);
}
