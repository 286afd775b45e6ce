/*
 * Starts a shipped level and compares its built stopping point volumes with the course data they
 * came from. Both road edges and the racers' offsets are placed on the track at each stopping
 * point and must fall within the volume's width, while no live mesh collider may touch the volume.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Blockrush.Levels;
using Blockrush.Scenes;

namespace Blockrush.Tests.Run;

/// <summary>The stopping points' trigger volumes in the shipped levels, as the level scenes build them.</summary>
public sealed class StoppingPointVolumeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stopping_point_reaches_the_road_and_every_racing_line_of_its_level_but_no_prop(int level)
    {
        // Levels count from 1, the loaded list from 0.
        var file = LevelLoader.LoadAll(new PackedFiles(), new Log())[level - 1];
        using var world = GameWorld.Launch();
        GameScenes.StartAtLevel(world.Engine, level, out _);
        // The props get their mesh colliders once their first meshes are built on the job workers.
        world.RunSeconds(1f);
        var scene = world.Engine.Scenes.ActiveScene!.AllObjects().ToList();
        var props = scene.Select(o => o.GetComponent<MeshCollider>()).OfType<MeshCollider>().Where(c => c.SceneObject.IsLive).ToList();
        var path = world.Find(TrackScenery.TrackName).GetComponent<TrackPath>()!;
        // Either list being empty would let the checks below pass without testing anything.
        Assert.NotEmpty(file.Course.StoppingPoints);
        Assert.NotEmpty(props);

        for (var i = 0; i < file.Course.StoppingPoints.Count; i++)
        {
            var volume = world.Find($"Stopping Point {i}").GetComponent<BoxCollider>()!;
            float[] lines = [-LevelCourse.RoadHalfWidth, LevelCourse.RoadHalfWidth, .. file.Course.Racers.Select(r => r.Offset)];
            foreach (var offset in lines)
            {
                var (point, _) = CourseBuilder.Place(path, file.Course.StoppingPoints[i], offset);
                // Undoing the volume's rotation turns the offset into the box's own axes, so X
                // runs across it even where the track bends.
                var local = Vector3.Transform(point - volume.Transform.Position, Quaternion.Inverse(volume.Transform.Rotation));
                Assert.True(MathF.Abs(local.X) < volume.Size.X * 0.5f, $"stopping point {i} misses the line at {offset}");
            }

            // World bounds are compared here, not the turned box itself.
            Assert.DoesNotContain(props, prop => prop.Bounds.Intersects(volume.Bounds));
        }
    }
}
