using Blockrush.Engine.Recording;

namespace Blockrush.Engine.Physics;

/// <summary>The bodies' state as one hash, for comparing a replay with its recording.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Adds every body's pose, velocities and sleep state to <paramref name="hash"/>, in the world's order; allocation-free.</summary>
    public void AddBodiesTo(ref StateHash hash)
    {
        hash.Add(_bodies.Count);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            hash.Add(body.Position);
            hash.Add(body.Rotation);
            hash.Add(body.Velocity);
            hash.Add(body.AngularVelocity);
            hash.Add(body.IsSleeping);
        }
    }
}
