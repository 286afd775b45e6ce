using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// Marks a burst piece that an organizer handed to one of the parts collector's slots. A slot may be a
/// block of the player's own group, with blocks of its own below it: only marked children drift and
/// vanish, and the player's own burst leaves them out. It holds nothing and does nothing.
/// </summary>
public sealed class CollectedPiece : Component
{
}
