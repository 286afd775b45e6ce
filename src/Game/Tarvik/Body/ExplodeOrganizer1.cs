using Blockrush.Engine.Diagnostics;

namespace Tarvik;

/// <summary>Hands a burst group's pieces to the collector's head slots; they drift two units above them.</summary>
public sealed class ExplodeOrganizer1() : PartsOrganizer(2f, static collector => collector.Headpos, "Headpos", "head", LogLevel.Info);
