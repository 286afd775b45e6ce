using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Sandbox;

/// <summary>Circles a point and looks at it: the left and right arrows turn around it, up and down raise and lower the view.</summary>
internal sealed class OrbitCamera : Component
{
    private const float TurnSpeed = 70f;
    private const float MinPitch = 5f;
    private const float MaxPitch = 80f;

    private float _yaw = 35f;
    private float _pitch = 25f;

    public Vector3 Target { get; set; }

    public float Distance { get; set; } = 10f;

    protected override void Start() => Place();

    protected override void Update()
    {
        var input = Engine.Input;
        var step = TurnSpeed * Clock.DeltaTime;
        _yaw += (input.GetKey(Key.Right) ? step : 0f) - (input.GetKey(Key.Left) ? step : 0f);
        _pitch = Math.Clamp(_pitch + (input.GetKey(Key.Up) ? step : 0f) - (input.GetKey(Key.Down) ? step : 0f), MinPitch, MaxPitch);
        Place();
    }

    private void Place()
    {
        var rotation = Rotations.Euler(_pitch, _yaw, 0f);
        Transform.Position = Target - (Vector3.Transform(Rotations.Forward, rotation) * Distance);
        Transform.LookAt(Target);
    }
}
