using Blockrush.Engine.Recording;

namespace Blockrush.Engine;

/// <summary>The tap through which a run's input is recorded or replayed, and what a state check reads.</summary>
public sealed partial class GameEngine
{
    /// <summary>Sees (and may replace) each frame's input at the start of the frame, and the state at its end; null for none.</summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>The physics world if one has been made; reading it, unlike <see cref="Physics"/>, never makes one.</summary>
    public Physics.PhysicsWorld? PhysicsIfMade => _physics;
}
