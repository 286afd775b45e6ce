/*
 * Checks how a path treats distances beyond its ends in each end mode. The paths come from the
 * shared TrackPaths helper, and a straight path of length 10 along z makes the mapped distance
 * readable as the z coordinate.
 */
using System.Numerics;
using Blockrush.Engine.Paths;

namespace Blockrush.Engine.Tests.Paths;

public sealed class TrackPathEndOfPathTests
{
    /// <summary>
    /// Loop wraps by the length, so 25 gives 5 and -3 gives 7. Reverse folds over twice the length:
    /// 12 gives 20 - 12 = 8, and 20 is back at 0. Stop clamps to 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 12f, 2f)]
    [InlineData(EndOfPathInstruction.Loop, 25f, 5f)]
    [InlineData(EndOfPathInstruction.Loop, -3f, 7f)]
    [InlineData(EndOfPathInstruction.Loop, 10f, 0f)]
    [InlineData(EndOfPathInstruction.Reverse, 12f, 8f)]
    [InlineData(EndOfPathInstruction.Reverse, 25f, 5f)]
    [InlineData(EndOfPathInstruction.Reverse, 20f, 0f)]
    [InlineData(EndOfPathInstruction.Reverse, -3f, 3f)]
    [InlineData(EndOfPathInstruction.Stop, 12f, 10f)]
    [InlineData(EndOfPathInstruction.Stop, 1e9f, 10f)]
    [InlineData(EndOfPathInstruction.Stop, -3f, 0f)]
    [InlineData(EndOfPathInstruction.Stop, 4f, 4f)]
    public void Each_end_mode_maps_a_distance_onto_the_path(EndOfPathInstruction endOfPath, float distance, float expected)
    {
        var path = TrackPaths.Create(Vector3.Zero, new Vector3(0, 0, 10));

        TrackPaths.AssertNear(new Vector3(0, 0, expected), path.GetPointAtDistance(distance, endOfPath), 1e-3f);
    }

    [Fact]
    public void Reverse_keeps_the_paths_own_direction_on_the_way_back()
    {
        var path = TrackPaths.Create(Vector3.Zero, new Vector3(10, 0, 0));

        // On a path of length 10, distance 17 folds to 20 - 17 = 3, and the rotation there must
        // not be turned round.
        Assert.Equal(path.GetRotationAtDistance(3f), path.GetRotationAtDistance(17f, EndOfPathInstruction.Reverse));
    }

    [Fact]
    public void Stop_holds_the_last_point_and_direction_past_the_end()
    {
        var path = TrackPaths.Create(TrackPaths.Meadow);

        TrackPaths.AssertNear(TrackPaths.Meadow[^1], path.GetPointAtDistance(path.Length + 50f, EndOfPathInstruction.Stop), 1e-4f);
        Assert.Equal(path.GetRotationAtDistance(path.Length, EndOfPathInstruction.Stop), path.GetRotationAtDistance(path.Length + 50f, EndOfPathInstruction.Stop));
    }
}
