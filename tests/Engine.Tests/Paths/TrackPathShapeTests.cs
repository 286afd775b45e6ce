/*
 * Checks the geometry of track paths: even spacing by distance, passing through control points,
 * orientation, closest-point search and handles. Most tests build a path from a shared shape or a
 * straight line, query it by distance, and compare the result with independent geometry such as
 * chords, finite differences or known angles. Points and rotations are queried at the same
 * distance, so the two must agree. Ends are sampled with the Stop mode where wrapping round would
 * give the start instead.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Paths;

namespace Blockrush.Engine.Tests.Paths;

public sealed class TrackPathShapeTests
{
    public static TheoryData<string> Shapes => ["meadow", "uneven"];

    /// <summary>
    /// Any name other than "meadow" selects the uneven shape, so a new entry in Shapes needs its
    /// own case here.
    /// </summary>
    private static Vector3[] Shape(string name) => name == "meadow" ? TrackPaths.Meadow : TrackPaths.Uneven;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Equal_distances_cover_equal_stretches_of_curve_and_add_up_to_the_length(string name)
    {
        var path = TrackPaths.Create(Shape(name));
        const int Steps = 20000;
        var step = path.Length / Steps;
        var polyline = 0f;
        var previous = path.GetPointAtDistance(0f, EndOfPathInstruction.Stop);
        for (var i = 1; i <= Steps; i++)
        {
            // Multiplying the index, rather than adding steps up, keeps float error from piling up
            // over 20,000 samples.
            var point = path.GetPointAtDistance(i * step, EndOfPathInstruction.Stop);
            var chord = Vector3.Distance(previous, point);
            // Each chord must be within 1% of the step, which fails if distance is mapped straight
            // to the curve parameter: segments of very different length would then be sampled at
            // different speeds.
            Assert.InRange(chord, step * 0.99f, step * 1.01f);
            polyline += chord;
            previous = point;
        }

        Assert.Equal(path.Length, polyline, path.Length * 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_path_runs_through_every_control_point_in_order(string name)
    {
        var points = Shape(name);
        var path = TrackPaths.Create(points);
        // Starts below 0 so that the first control point, at distance 0, passes the strictly
        // increasing check.
        var last = -1f;
        foreach (var point in points)
        {
            var distance = path.GetClosestDistanceAlongPath(point);
            TrackPaths.AssertNear(point, path.GetPointAtDistance(distance, EndOfPathInstruction.Stop), 1e-3f);
            Assert.True(distance > last, $"{point} lies at {distance}, not after {last}.");
            last = distance;
        }

        // After the loop this is the last control point's distance, which has to be the end of the
        // path.
        Assert.Equal(path.Length, last, 1e-3f);
    }

    [Fact]
    public void A_straight_path_has_exact_points_and_its_length()
    {
        var path = TrackPaths.Create(new Vector3(1, 2, 0), new Vector3(1, 2, 10));

        Assert.Equal(10f, path.Length, 1e-4f);
        foreach (var distance in new[] { 0f, 2.5f, 7.25f, 10f })
        {
            TrackPaths.AssertNear(new Vector3(1, 2, distance), path.GetPointAtDistance(distance, EndOfPathInstruction.Stop), 1e-4f);
        }
    }

    /// <summary>
    /// Angles are in degrees. Yaw turns from +z toward +x, so +x is 90, and a 45 degree climb has
    /// pitch 315, that is -45, since positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]
    [InlineData(0f, 1f, 1f, 315f, 0f, 0f)]
    public void A_straight_path_looks_along_itself_with_world_up(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var path = TrackPaths.Create(Vector3.Zero, new Vector3(x, y, z) * 10f);

        var rotation = path.GetRotationAtDistance(path.Length / 2f);

        Assert.True(Rotations.Angle(Rotations.Euler(pitch, yaw, roll), rotation) < 0.01f, $"Got {Rotations.ToEuler(rotation)}.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_rotation_looks_along_the_direction_of_travel_and_stays_level(string name)
    {
        var path = TrackPaths.Create(Shape(name));
        // The half-unit margin keeps the samples on either side of the distance within the path,
        // where the default end mode cannot move them to the other end.
        for (var distance = 0.5f; distance < path.Length - 0.5f; distance += 0.5f)
        {
            var rotation = path.GetRotationAtDistance(distance);
            // The direction is taken from two points 0.02 apart around the distance, so it does
            // not depend on the rotation under test.
            var travel = Vector3.Normalize(path.GetPointAtDistance(distance + 0.01f) - path.GetPointAtDistance(distance - 0.01f));

            TrackPaths.AssertNear(travel, Vector3.Transform(Rotations.Forward, rotation), 1e-3f);
            // A right axis without a vertical part means the rotation has no roll.
            Assert.Equal(0f, Vector3.Transform(Rotations.Right, rotation).Y, 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(17f)]
    [InlineData(55f)]
    [InlineData(100f)]
    public void The_closest_distance_finds_a_point_beside_the_path(float distance)
    {
        var path = TrackPaths.Create(TrackPaths.Meadow);
        var right = Vector3.Transform(Rotations.Right, path.GetRotationAtDistance(distance));
        // The offset, 2 to the right and 1 up, is at right angles to the direction of travel, so
        // the nearest point on the path should remain the starting distance.
        var beside = path.GetPointAtDistance(distance) + (2f * right) + Vector3.UnitY;

        Assert.Equal(distance, path.GetClosestDistanceAlongPath(beside), 0.01f);
    }

    /// <summary>
    /// An expected value of -1 stands for the path's length, which an attribute cannot hold because
    /// it is known only once the path is built.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f)]
    [InlineData(-3f, 4f, -1f, 0f)]
    [InlineData(5f, 0f, 130f, -1f)]
    public void The_closest_distance_beyond_an_end_is_that_end(float x, float y, float z, float expected)
    {
        var path = TrackPaths.Create(TrackPaths.Meadow);

        Assert.Equal(expected < 0f ? path.Length : expected, path.GetClosestDistanceAlongPath(new Vector3(x, y, z)), 1e-3f);
    }

    [Fact]
    public void Explicit_handles_bend_the_path_as_given()
    {
        var path = TrackPaths.Create();
        path.SetPoints(
        [
            new PathControlPoint(Vector3.Zero, HandleOut: new Vector3(0, 0, 4)),
            new PathControlPoint(new Vector3(10, 0, 0), HandleIn: new Vector3(0, 0, 4)),
        ]);

        // Both handles lift the curve by 4 toward +z: the cubic's symmetric middle lies at 3/4 of that.
        TrackPaths.AssertNear(new Vector3(5, 0, 3), path.GetPointAtDistance(path.Length / 2f), 1e-3f);
        // Handles are offsets from their own point. The path leaves along its out handle toward
        // +z, and arrives from the in handle at z = 4 down to 0, so it ends facing -z, a yaw of
        // 180.
        Assert.True(Rotations.Angle(Quaternion.Identity, path.GetRotationAtDistance(0f)) < 0.01f);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 180, 0), path.GetRotationAtDistance(path.Length, EndOfPathInstruction.Stop)) < 0.01f);
    }

    [Fact]
    public void A_single_handle_is_mirrored_and_both_handles_make_a_corner()
    {
        var path = TrackPaths.Create();
        var smooth = new PathControlPoint(new Vector3(0, 0, 10), HandleIn: new Vector3(-3, 0, 0));
        path.SetPoints([new PathControlPoint(Vector3.Zero), smooth, new PathControlPoint(new Vector3(10, 0, 10))]);
        var middle = path.GetClosestDistanceAlongPath(smooth.Position);
        // The in handle at -3 on x is mirrored to +3 for the way out, so travel is along +x on
        // both sides. Sampling 0.01 before and after avoids the control point itself, where a
        // corner has two directions.
        TrackPaths.AssertNear(Vector3.UnitX, Vector3.Transform(Rotations.Forward, path.GetRotationAtDistance(middle - 0.01f)), 0.01f);
        TrackPaths.AssertNear(Vector3.UnitX, Vector3.Transform(Rotations.Forward, path.GetRotationAtDistance(middle + 0.01f)), 0.01f);

        // With both handles given there is no mirroring: the path still arrives along +x but
        // leaves along +z.
        var corner = smooth with { HandleOut = new Vector3(0, 0, 3) };
        path.SetPoints([new PathControlPoint(Vector3.Zero), corner, new PathControlPoint(new Vector3(10, 0, 10))]);
        // The new handle changes the curve, so the distance of the middle point has to be looked
        // up again.
        middle = path.GetClosestDistanceAlongPath(corner.Position);
        TrackPaths.AssertNear(Vector3.UnitX, Vector3.Transform(Rotations.Forward, path.GetRotationAtDistance(middle - 0.01f)), 0.01f);
        TrackPaths.AssertNear(Vector3.UnitZ, Vector3.Transform(Rotations.Forward, path.GetRotationAtDistance(middle + 0.01f)), 0.01f);
    }
}
