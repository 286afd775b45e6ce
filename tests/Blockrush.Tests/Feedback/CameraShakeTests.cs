/*
 * Samples the first level camera's noise for half a second, 30 steps of 1/60, at a strong and a
 * gentle pair of gains. From each shaken pose it takes how far the view turns and how often it
 * crosses from side to side.
 */
using System.Numerics;
using Blockrush.Engine.Cameras;

namespace Blockrush.Tests.Feedback;

/// <summary>The level cameras' shakes, sampled at the gains the camera manager uses.</summary>
public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(1f, 2f, 2f, 10f, 3)]
    [InlineData(0.5f, 0.4f, 0.2f, 2f, 0)]
    public void A_hit_jolts_the_view_in_a_few_quick_swings_and_the_largest_body_only_sways_it(
        float amplitude, float frequency, float minDegrees, float maxDegrees, int minSwings)
    {
        using var world = FeedbackSoundTests.FirstLevel();
        var noise = world.Find("Level 1 Camera").GetComponent<CameraNoise>()!;
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;

        var still = new CameraPose(Vector3.Zero, Quaternion.Identity, 60f, 5f);
        var largest = 0f;
        var swings = 0;
        var lastYaw = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            var shaken = noise.Apply(still, 1f / 60f);
            var forward = Vector3.Transform(Vector3.UnitZ, shaken.Rotation);
            // The unshaken view looks along z, so forward.Z is the cosine of the turn. The clamp
            // keeps a rounding error just above 1 from making Acos return NaN.
            largest = MathF.Max(largest, MathF.Acos(Math.Clamp(forward.Z, -1f, 1f)) * 180f / MathF.PI);
            var yaw = forward.X;
            // A change of sign is one swing across the middle. The first frame has no earlier
            // sample to compare with.
            if (frame > 0 && MathF.Sign(yaw) != MathF.Sign(lastYaw))
            {
                swings++;
            }

            lastYaw = yaw;
        }

        Assert.InRange(largest, minDegrees, maxDegrees);
        Assert.True(swings >= minSwings, $"{swings} swings");
    }
}
