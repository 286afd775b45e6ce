using Blockrush.Engine.Physics;

namespace Blockrush.Engine;

/// <summary>The physics world of this engine.</summary>
public sealed partial class GameEngine
{
    private PhysicsWorld? _physics;

    /// <summary>The engine's physics world, made when first needed (the first collider or body that is enabled).</summary>
    public PhysicsWorld Physics => _physics ?? MakePhysics();

    private PhysicsWorld MakePhysics()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return _physics = new PhysicsWorld(this);
    }
}
