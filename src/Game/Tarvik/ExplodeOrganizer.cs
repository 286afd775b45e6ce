/*
 * Supplies the slots, height and messages that PartsOrganizer asks of its subclasses; it keeps no
 * state, and the handing out itself is left to that base class.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;

namespace Tarvik;

/// <summary>Hands a burst group's pieces to the collector's body slots.</summary>
public sealed class ExplodeOrganizer : PartsOrganizer
{
    protected override float Height => 1f;

    protected override (LogLevel Level, string Message) IndexOutOfRange => (LogLevel.Error, "Index out of bounds for partspos array!");

    protected override (LogLevel Level, string Message) EmptySlot => (LogLevel.Error, "Child transform not found!");

    protected override string MissingTarget => "Target parts position not found!";

    /// <summary>
    /// Read from the given collector on each call, so no array is kept here.
    /// </summary>
    protected override SceneObject[] Slots(PartsCollector collector) => collector.partspos;
}
