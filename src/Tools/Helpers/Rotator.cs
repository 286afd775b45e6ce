using System.Numerics;
using Blockrush.Engine.Core;

namespace _Tools.Helpers;

/// <summary>Spins its object about its local axes at a constant rate.</summary>
public sealed class Rotator : Component
{
    /// <summary>Rotation axis and weight per axis; not normalised, so (0, 2, 0) turns twice as fast.</summary>
    internal Vector3 _rotationAxis = new(0f, 0f, 1f);

    /// <summary>Degrees per second.</summary>
    internal float _rotationSpeed = 50f;

    protected override void Update() => Transform.Rotate(_rotationAxis * (_rotationSpeed * Clock.DeltaTime));
}
