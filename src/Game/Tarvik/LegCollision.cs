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
}
