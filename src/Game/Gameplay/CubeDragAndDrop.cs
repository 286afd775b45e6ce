#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

/// <summary>STUB: a numbered merge cube; the events are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class CubeDragAndDrop : Component
{
    public static event Action<int>? OnGetLevel;

    public static event Action? OnUpgrade;

    /// <summary>Announces a merge; the cube uses it, and so do tests of the listeners.</summary>
    internal static void RaiseGetLevel(int number) => OnGetLevel?.Invoke(number);

    /// <summary>Announces armour put on the player; the cube uses it, and so do tests of the listeners.</summary>
    internal static void RaiseUpgrade() => OnUpgrade?.Invoke();
}
