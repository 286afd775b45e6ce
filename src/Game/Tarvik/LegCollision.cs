#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: the leg hit zone; its events are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class LegCollision : Component
{
    public static event Action? onPlayerLegCollision;

    public static event Action? onPlayerLegCollisionReset;

    public event Action? onEnemyLegCollision;

    public event Action? onEnemyLegCollisionReset;

    /// <summary>Raises the player's leg hit; the zone uses it, and so do tests of the listeners.</summary>
    internal static void RaisePlayerHit() => onPlayerLegCollision?.Invoke();

    /// <summary>Raises the end of the player's leg hit.</summary>
    internal static void RaisePlayerReset() => onPlayerLegCollisionReset?.Invoke();

    /// <summary>Raises this zone's enemy leg hit.</summary>
    internal void RaiseEnemyHit() => onEnemyLegCollision?.Invoke();

    /// <summary>Raises the end of this zone's enemy leg hit.</summary>
    internal void RaiseEnemyReset() => onEnemyLegCollisionReset?.Invoke();
}
