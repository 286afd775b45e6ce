using System.Numerics;
using Blockrush.Engine.Paths;

namespace Blockrush.Engine.Tests.Paths;

/// <summary>Track paths on an object of a fresh engine, with the shapes the tests share.</summary>
internal static class TrackPaths
{
    /// <summary>The first level's centre line: two straights joined by an S-bend.</summary>
    public static readonly Vector3[] Meadow = [new(0, 0, 0), new(0, 0, 40), new(5, 0, 80), new(5, 0, 120)];

    /// <summary>A short step, a long diagonal and a long straight: uneven segments bend the raw curve parameter most.</summary>
    public static readonly Vector3[] Uneven = [new(0, 0, 0), new(0, 0, 1), new(20, 0, 21), new(20, 0, 60)];

    public static TrackPath Create(params Vector3[] points)
    {
        var path = TestEngines.WithEmptyScene().CreateObject("Track").AddComponent<TrackPath>();
        if (points.Length > 0)
        {
            path.SetPoints(points);
        }

        return path;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
