using Blockrush.Engine.Input;

namespace Blockrush.Engine.Recording;

/// <summary>
/// Sees each frame's input as the host reported it, before the engine derives anything from it, and the
/// state once the frame is over. A recorder keeps the input; a replayer replaces it with a recorded frame's.
/// </summary>
public interface IFrameTap
{
    /// <summary>Called at the start of <see cref="GameEngine.Frame"/>; returns the frame time the frame runs with.</summary>
    float BeginFrame(InputState input, float deltaTime);

    /// <summary>Called at the end of <see cref="GameEngine.Frame"/>, after the pending scene loads.</summary>
    void EndFrame();
}
