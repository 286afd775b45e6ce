#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: the head hit zone; its events are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class HeadCollision : Component
{
    public static event Action? onPlayerHeadCollision;

    public static event Action? onPlayerHeadCollisionReset;

    /// <summary>Raises the player's head hit; the zone uses it, and so do tests of the listeners.</summary>
    internal static void RaisePlayerHit() => onPlayerHeadCollision?.Invoke();

    /// <summary>Raises the end of the player's head hit.</summary>
    internal static void RaisePlayerReset() => onPlayerHeadCollisionReset?.Invoke();
}
