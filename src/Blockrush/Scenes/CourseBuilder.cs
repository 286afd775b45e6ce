using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>Places what a level's course lists along its path: gates, obstacles and stopping points.</summary>
internal static class CourseBuilder
{
    public const string CourseName = "Course";

    /// <summary>Height of a stopping point's trigger volume; it reaches over any runner.</summary>
    private const float StopHeight = 4f;

    /// <summary>How far a stopping point's volume reaches past the outermost line it must catch: over half a racer.</summary>
    private const float StopMargin = 1f;

    public static void Build(Scene scene, TrackPath path, LevelCourse course)
    {
        var root = scene.Create(CourseName);
        foreach (var gate in course.Gates)
        {
            var (position, rotation) = Place(path, gate.Distance, gate.Offset);
            GateBuilder.Build(scene, root, gate.Kind == GateKind.Good, gate.Point, gate.Level, position, rotation, LevelCourse.GateWidth);
        }

        foreach (var obstacle in course.Obstacles)
        {
            var (position, rotation) = Place(path, obstacle.Distance, obstacle.Offset);
            ObstacleBuilder.Build(scene, obstacle.Kind, position, rotation, obstacle.Speed, obstacle.Offset).SetParent(root);
        }

        // The volumes span the road and this level's racing lines only: props stand beyond them, and a volume
        // reaching over a prop's mesh collider would test every one of its triangles in every physics step.
        var stopHalfWidth = course.Racers.Aggregate(LevelCourse.RoadHalfWidth, (widest, racer) => MathF.Max(widest, MathF.Abs(racer.Offset))) + StopMargin;
        for (var i = 0; i < course.StoppingPoints.Count; i++)
        {
            var (position, rotation) = Place(path, course.StoppingPoints[i], 0f);
            var stop = scene.Create($"Stopping Point {i}", root);
            stop.Transform.SetLocalPositionAndRotation(position + new Vector3(0, StopHeight * 0.5f, 0), rotation);
            var volume = stop.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(stopHalfWidth * 2f, StopHeight, 1f);
            stop.AddComponent<StoppingPoint>();
        }
    }

    /// <summary>The world pose at a distance along the path and a sideways offset from it.</summary>
    public static (Vector3 Position, Quaternion Rotation) Place(TrackPath path, float distance, float offset)
    {
        var rotation = path.GetRotationAtDistance(distance, EndOfPathInstruction.Stop);
        var position = path.GetPointAtDistance(distance, EndOfPathInstruction.Stop) + Vector3.Transform(new Vector3(offset, 0, 0), rotation);
        return (position, rotation);
    }
}
