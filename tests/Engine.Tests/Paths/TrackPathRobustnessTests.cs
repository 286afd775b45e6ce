/*
 * Checks that TrackPath rejects bad input without losing its shape, announces changes at the right
 * moment, and answers queries without allocating. The misuse cases live in a table keyed by
 * description; the theory receives only the key and looks up the action to run on a fresh straight
 * path. The remaining tests cover a path that has no points yet, the order of rebuilding and
 * notification, and repeated queries on a longer path.
 */
using System.Numerics;
using Blockrush.Engine.Paths;
using Blockrush.Tests.Shared;

namespace Blockrush.Engine.Tests.Paths;

public sealed class TrackPathRobustnessTests
{
    /// <summary>
    /// The casts on null choose between the two SetPoints overloads. In the length case both ends
    /// are finite, but they lie 6e38 apart, beyond the largest float of about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, Action<TrackPath>> Misuses = new()
    {
        ["null points"] = p => p.SetPoints((IReadOnlyList<Vector3>)null!),
        ["null control points"] = p => p.SetPoints((IReadOnlyList<PathControlPoint>)null!),
        ["no points"] = p => p.SetPoints(Array.Empty<Vector3>()),
        ["one point"] = p => p.SetPoints([Vector3.One]),
        ["a NaN position"] = p => p.SetPoints([Vector3.Zero, new Vector3(0, float.NaN, 5)]),
        ["an endless position"] = p => p.SetPoints([new Vector3(float.NegativeInfinity, 0, 0), Vector3.One]),
        ["an endless handle"] = p => p.SetPoints([new PathControlPoint(Vector3.Zero, HandleOut: new Vector3(0, 0, float.PositiveInfinity)), new PathControlPoint(Vector3.One)]),
        ["all points at one place"] = p => p.SetPoints([Vector3.One, Vector3.One, Vector3.One]),
        ["a length beyond a float"] = p => p.SetPoints([new Vector3(-3e38f, 0, 0), new Vector3(3e38f, 0, 0)]),
        ["a NaN distance"] = p => p.GetPointAtDistance(float.NaN),
        ["an endless distance"] = p => p.GetRotationAtDistance(float.PositiveInfinity, EndOfPathInstruction.Stop),
        ["a NaN point to find"] = p => p.GetClosestDistanceAlongPath(new Vector3(float.NaN, 0, 0)),
        ["an unknown end mode"] = p => p.GetPointAtDistance(1f, (EndOfPathInstruction)7),
    };

    /// <summary>
    /// Passing names instead of delegates gives each case a readable, serializable label in the
    /// test run.
    /// </summary>
    public static TheoryData<string> MisuseNames => [.. Misuses.Keys];

    [Theory]
    [MemberData(nameof(MisuseNames))]
    public void Misuse_throws_at_the_entry_point_and_keeps_the_shape(string misuse)
    {
        var path = TrackPaths.Create(Vector3.Zero, new Vector3(0, 0, 10));
        var changes = 0;
        path.PathChanged += () => changes++;

        // ThrowsAny also accepts derived types such as ArgumentNullException and
        // ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(() => Misuses[misuse](path));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Assert.Equal(0, changes);
        // A rejected call must leave the old path whole: still 10 long, with distance 4 lying at z
        // = 4, and no change announced.
        Assert.Equal(10f, path.Length, 1e-4f);
        TrackPaths.AssertNear(new Vector3(0, 0, 4), path.GetPointAtDistance(4f), 1e-4f);
    }

    [Fact]
    public void Queries_before_any_points_say_what_is_missing()
    {
        var path = TrackPaths.Create();

        // Length is readable without points and gives 0, whereas the position, rotation and
        // closest-distance queries throw and name SetPoints as the missing step.
        Assert.Equal(0f, path.Length);
        foreach (var query in new Action[] { () => path.GetPointAtDistance(0f), () => path.GetRotationAtDistance(0f), () => path.GetClosestDistanceAlongPath(Vector3.Zero) })
        {
            var error = Assert.Throws<InvalidOperationException>(query);
            Assert.Contains("SetPoints", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_change_is_raised_once_per_set_with_the_new_shape_in_place()
    {
        var path = TrackPaths.Create(Vector3.Zero, new Vector3(0, 0, 10));
        var seen = new List<float>();
        // The handler reads the length while the event is being raised. Raising it before the
        // rebuild would record the previous length, 10 instead of 30.
        path.PathChanged += () => seen.Add(path.Length);

        path.SetPoints([Vector3.Zero, new Vector3(0, 0, 30)]);
        path.SetPoints([new PathControlPoint(Vector3.Zero), new PathControlPoint(new Vector3(0, 0, 5))]);

        Assert.Equal([30f, 5f], seen.Select(l => MathF.Round(l, 3)));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var path = TrackPaths.Create(TrackPaths.Meadow);
        // Collects a value from each query so that the results are used; the final check also
        // shows that none was NaN or infinite.
        var sink = 0f;
        var allocated = Allocations.Fewest(3, _ =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // Runs from 0 to about 370, so the queries fall at many different distances
                // instead of repeating one.
                var distance = i * 0.37f;
                sink += path.GetPointAtDistance(distance, EndOfPathInstruction.Reverse).X;
                sink += path.GetRotationAtDistance(distance, EndOfPathInstruction.Stop).Y;
                sink += path.GetClosestDistanceAlongPath(new Vector3(1, 0, distance)) + path.Length;
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }
}
