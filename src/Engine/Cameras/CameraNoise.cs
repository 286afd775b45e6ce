using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Cameras;

/// <summary>
/// Shakes the virtual camera on the same object with smooth noise. The shake's size is the base amplitudes
/// × <see cref="AmplitudeGain"/>, its speed the base frequency × <see cref="FrequencyGain"/>; both 0 is still.
/// </summary>
public sealed class CameraNoise : Core.Component
{
    // Two sine waves per axis at frequencies with no common period read as smooth, irregular noise.
    private const float SecondWaveRatio = 2.37f;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private Vector3 _phaseA;

    [NonSerialized]
    private Vector3 _phaseB;

    public float AmplitudeGain { get; set; }

    public float FrequencyGain { get; set; }

    /// <summary>Position swing at gain 1, world units per axis.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.12f, 0.12f, 0.06f);

    /// <summary>Rotation swing at gain 1, degrees about x, y and z.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1.2f, 1.2f, 0.8f);

    /// <summary>Waves per second at gain 1.</summary>
    public float BaseFrequency { get; set; } = 1f;

    /// <summary>Adds this frame's shake to a pose.</summary>
    public CameraPose Apply(CameraPose pose, float deltaTime)
    {
        _time += deltaTime * FrequencyGain * BaseFrequency;
        if (AmplitudeGain == 0f)
        {
            return pose;
        }

        var position = Wave(0) * PositionAmplitude * AmplitudeGain;
        var angles = Wave(3) * RotationAmplitude * AmplitudeGain;
        var rotation = pose.Rotation * Rotations.Euler(angles);
        return pose with { Position = pose.Position + Vector3.Transform(position, pose.Rotation), Rotation = rotation };
    }

    protected internal override void Awake()
    {
        var random = Engine.Random;
        _phaseA = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * MathF.Tau;
        _phaseB = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * MathF.Tau;
    }

    private Vector3 Wave(int salt)
    {
        var t = _time * MathF.Tau;
        var shift = salt * 1.7f;
        return new Vector3(Axis(t, _phaseA.X + shift, _phaseB.X), Axis(t, _phaseA.Y + shift, _phaseB.Y), Axis(t, _phaseA.Z + shift, _phaseB.Z));
    }

    private static float Axis(float t, float phaseA, float phaseB) =>
        (0.65f * MathF.Sin(t + phaseA)) + (0.35f * MathF.Sin((t * SecondWaveRatio) + phaseB));
}
