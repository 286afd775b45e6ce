using System.Numerics;
using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Autoplay;
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Levels;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Autoplay;

/// <summary>
/// The planner's idea of how far each obstacle kind reaches, checked against the built obstacle: every
/// hurting collider's world bounds over a whole cycle of its motion, and the real player rig's hit zones.
/// </summary>
public sealed class ObstacleReachTests
{
    /// <summary>Longer than the slowest kind's cycle at speed 1: the bar turns once in 4 s, the hammer swings there and back in 2 s.</summary>
    private const float Cycle = 4.2f;

    public static TheoryData<ObstacleType> Kinds => [.. Enum.GetValues<ObstacleType>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_planners_reach_covers_every_hurting_collider_of_the_kind_over_a_whole_cycle(ObstacleType kind)
    {
        using var world = CombatRig.World();
        var obstacle = ObstacleBuilder.Build(world.Engine.Scenes.ActiveScene!, kind, Vector3.Zero, Quaternion.Identity);
        var parts = new List<SceneObject>();
        PieceBurst.Collect(obstacle, parts);
        var hurting = parts.Where(part => part.CompareTag(Tags.OBSTICLE)).Select(part => part.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(hurting);

        var (left, right) = (float.MaxValue, float.MinValue);
        for (var frame = 0; frame < Cycle / TestWorld.FrameTime; frame++)
        {
            world.RunFrames(1);
            foreach (var collider in hurting)
            {
                var bounds = collider.Bounds;
                (left, right) = (MathF.Min(left, bounds.Min.X), MathF.Max(right, bounds.Max.X));
            }
        }

        var reach = ObstacleBuilder.ReachOf(kind);
        var farthest = MathF.Max(-left, right);
        Assert.InRange(farthest, reach.Sideways - 0.05f, reach.Sideways + 1e-3f);
        if (reach.CrossesRoad)
        {
            Assert.True(left <= -LevelCourse.RoadHalfWidth && right >= LevelCourse.RoadHalfWidth, $"{kind} sweeps only {left} to {right}, not the whole road.");
            Assert.Null(CoursePlanner.Reach(kind));
        }
        else
        {
            var planned = Assert.NotNull(CoursePlanner.Reach(kind));
            var touching = farthest + WidestZoneHalfWidth();
            Assert.True(planned >= touching, $"The planner keeps {planned} from a {kind}, whose parts touch the runner up to {touching} away.");
        }
    }

    /// <summary>Half the width of the widest hit zone of a real player rig.</summary>
    private static float WidestZoneHalfWidth()
    {
        var rig = PlayerRig.Build(new CharacterBuilder());
        return new[] { rig.HeadZone, rig.BodyZone, rig.LegZone }.Max(zone => zone.GetComponent<BoxCollider>()!.Size.X * zone.Transform.LossyScale.X) * 0.5f;
    }
}
