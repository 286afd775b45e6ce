namespace Blockrush.Engine.Physics;

/// <summary>The end of a physics world, with its engine.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Frees the physics library's native memory; the engine calls it when it is disposed. Safe to call more than once.</summary>
    public void Dispose() => _world.Dispose();
}
