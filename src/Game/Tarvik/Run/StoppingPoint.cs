using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// Marks a trigger volume as a stopping point of the track. It holds nothing and does nothing: the runner
/// controller and the racing bots' obstacle detectors react to it.
/// </summary>
public sealed class StoppingPoint : Component
{
}
