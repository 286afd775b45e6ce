using Blockrush.Engine.Diagnostics;

namespace Tarvik;

/// <summary>Hands a burst group's pieces to the collector's body slots; they drift one unit above them.</summary>
public sealed class ExplodeOrganizer() : PartsOrganizer(1f, static collector => collector.partspos, "partspos", "parts", LogLevel.Error);
