namespace Blockrush.Engine.Physics;

/// <summary>Whether the world's steps use the physics library's worker threads.</summary>
public enum PhysicsThreading
{
    /// <summary>All threads once enough bodies are awake to pay for waking the workers, else one.</summary>
    Automatic,
    SingleThread,
    AllThreads,
}
