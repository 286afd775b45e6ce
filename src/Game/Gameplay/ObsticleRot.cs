using System.Numerics;
using Blockrush.Engine.Core;

/// <summary>Spins its object about its own up axis: the rotating bars of the track.</summary>
public sealed class ObsticleRot : Component
{
    /// <summary>Degrees per second.</summary>
    internal float rotationSpeed = 10f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, rotationSpeed * Clock.DeltaTime, 0f));
}
