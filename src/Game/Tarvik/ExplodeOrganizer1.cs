/*
 * Differs from ExplodeOrganizer only in the values it gives PartsOrganizer: head slots, twice the
 * height, and Info instead of Error for two messages.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;

namespace Tarvik;

/// <summary>Hands a burst group's pieces to the collector's head slots.</summary>
public sealed class ExplodeOrganizer1 : PartsOrganizer
{
    protected override float Height => 2f;

    protected override (LogLevel Level, string Message) IndexOutOfRange => (LogLevel.Info, "Index out of bounds for Headpos array!");

    protected override (LogLevel Level, string Message) EmptySlot => (LogLevel.Info, "Child transform not found!");

    /// <summary>
    /// Text only: unlike the two messages above, it sets no log level here.
    /// </summary>
    protected override string MissingTarget => "Target head position not found!";

    protected override SceneObject[] Slots(PartsCollector collector) => collector.Headpos;
}
