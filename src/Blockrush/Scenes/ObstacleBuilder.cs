using System.Numerics;
using _Game.Helpers;
using Blockrush.Characters;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>
/// Builds the track's moving hazards as block models. The parts that hurt are red (bars, hammer heads)
/// or steel with red edges (blades), carry the tag <see cref="Tags.OBSTICLE"/> and a solid box; supports are grey and
/// harmless. Heights match the block characters: legs up to 0.75, body to 1.55, head to 2.1. Each kind
/// aims at one zone: the rotating bar and the hammer at the body, the blade at the legs, the head blade
/// at the head, and the vertical blade, spinning across the lane, at everything around its hub. Each kind
/// is one row of <see cref="Kinds"/>: how it is built and how far sideways its hurting parts reach, which
/// the autoplayer steers by.
/// </summary>
internal static class ObstacleBuilder
{
    public const float LegHeight = 0.4f;
    public const float BodyHeight = 1.15f;
    public const float HeadHeight = 1.85f;

    /// <summary>Width and depth of a gantry's posts and beam.</summary>
    public const float PostWidth = 0.35f;

    /// <summary>Half the track's width, where the rotating bar's post stands.</summary>
    private const float Edge = 3.3f;

    /// <summary>Spin rates at speed 1, degrees per second.</summary>
    private const float BarSpin = 90f;
    private const float BladeSpin = 200f;

    private const float HammerPivotHeight = 4.5f;
    private const float HammerSwingDegrees = 70f;
    private const float HammerSwingSeconds = 2f;
    private const float HammerHeadWidth = 1.1f;
    private const float HammerHeadThickness = 0.7f;
    private const float BladeLength = 2.4f;
    private const float BladeTipWidth = 0.45f;

    /// <summary>The bar's cap: its length along the bar, and its width and height.</summary>
    private const float BarCapLength = 0.35f;
    private const float BarCapWidth = 0.4f;

    private static readonly Color Danger = new(0.92f, 0.12f, 0.1f);
    private static readonly Color Steel = new(0.5f, 0.56f, 0.68f);
    private static readonly Color Support = new(0.35f, 0.36f, 0.4f);
    private static readonly Color Warning = new(1f, 0.8f, 0.1f);

    /// <summary>
    /// How far a gantry's posts stand from its middle: the widest body steered to the road's edge passes a
    /// centred gantry's post, and the racing bots beside the road pass it on the outside. The posts have no
    /// collider, so a runner would otherwise run through them.
    /// </summary>
    public static readonly float GantryHalfSpan = LevelCourse.RoadHalfWidth + (BodyShape.Of(BodyShape.LEVELS).Width * 0.5f) + 0.28f;

    /// <summary>How far from its middle the hammer's head reaches at the end of its swing, with a margin.</summary>
    private static readonly float HammerClearance =
        ((HammerPivotHeight - BodyHeight) * MathF.Sin(HammerSwingDegrees * Rotations.DegToRad)) + (HammerHeadWidth * 0.5f) + 0.3f;

    /// <summary>How far from its hub a blade's tips reach, with a margin.</summary>
    private const float BladeClearance = (BladeLength * 0.5f) + 0.5f;

    /// <summary>The bar turns a full circle about its post: its cap's outer corners sweep this far around the post.</summary>
    private static readonly float BarRadius = new Vector2((2f * Edge) + (BarCapLength * 0.5f), BarCapWidth * 0.5f).Length();

    /// <summary>The kinds, in the order of their values: each one's builder and sideways reach.</summary>
    private static readonly Kind[] Kinds =
    [
        new(ObstacleType.Rotating, RotatingBar, new ObstacleReach(Edge + BarRadius, CrossesRoad: true)),
        new(ObstacleType.Blade, (parts, speed) => Blade(parts, LegHeight, speed, overhead: false), new ObstacleReach(BladeReach(), CrossesRoad: false)),
        new(ObstacleType.hammer, (parts, _) => Hammer(parts), new ObstacleReach(HammerReach(), CrossesRoad: false)),
        new(ObstacleType.HeadBlade, (parts, speed) => Blade(parts, HeadHeight, speed, overhead: true), new ObstacleReach(BladeReach(), CrossesRoad: false)),
        new(ObstacleType.VarticleBlade, VerticalBlade, new ObstacleReach(BladeReach(), CrossesRoad: false)),
    ];

    /// <summary>
    /// An obstacle of <paramref name="kind"/> standing at <paramref name="position"/>, facing along the track,
    /// <paramref name="offset"/> to the right of the road's centre line (where its gantry's posts stand depends on it).
    /// </summary>
    public static SceneObject Build(Scene scene, ObstacleType kind, Vector3 position, Quaternion rotation, float speed = 1f, float offset = 0f)
    {
        var build = KindOf(kind).Build;
        var root = scene.Create(kind + " obstacle");
        root.Transform.SetLocalPositionAndRotation(position, rotation);
        build(new Parts(scene, root, offset), speed);
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.obstacleType = kind;
        obstacle.speed = speed;
        return root;
    }

    /// <summary>How far sideways from its middle an obstacle of <paramref name="kind"/> hurts, over a whole cycle of its motion.</summary>
    public static ObstacleReach ReachOf(ObstacleType kind) => KindOf(kind).Reach;

    private static Kind KindOf(ObstacleType kind) =>
        (uint)kind < (uint)Kinds.Length && Kinds[(int)kind].Type == kind
            ? Kinds[(int)kind]
            : throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown obstacle kind.");

    /// <summary>A blade's farthest points are its tips' outer corners, whichever way it spins.</summary>
    private static float BladeReach() => new Vector2((BladeLength * 0.5f) + (BladeTipWidth * 0.5f), BladeTipWidth * 0.5f).Length();

    /// <summary>
    /// The hammer's head is its farthest part. Its lower outer corner, <c>along</c> below the pivot and
    /// <c>across</c> beside the rod, lies <c>along · sin a + across · cos a</c> sideways at swing angle a,
    /// which grows with a up to atan(along / across); a swing that stops short of that is farthest at its end.
    /// </summary>
    private static float HammerReach()
    {
        var along = HammerPivotHeight - BodyHeight + (HammerHeadThickness * 0.5f);
        var across = HammerHeadWidth * 0.5f;
        var end = HammerSwingDegrees * Rotations.DegToRad;
        return end >= MathF.Atan2(along, across) ? new Vector2(along, across).Length() : (along * MathF.Sin(end)) + (across * MathF.Cos(end));
    }

    /// <summary>A red bar at body height sweeping the track from a post at its edge.</summary>
    private static void RotatingBar(Parts parts, float speed)
    {
        parts.Block(parts.Root, "Post", Support, new Vector3(Edge, BodyHeight * 0.5f, 0f), new Vector3(0.4f, BodyHeight, 0.4f), hurts: false);
        var pivot = parts.Pivot("Bar pivot", new Vector3(Edge, BodyHeight, 0f), Quaternion.Identity);
        pivot.AddComponent<ObsticleRot>().rotationSpeed = BarSpin * speed;
        ObstacleSounds.Whir(pivot, speed);
        parts.Block(pivot, "Bar", Danger, new Vector3(-Edge, 0f, 0f), new Vector3(2f * Edge, 0.3f, 0.3f), hurts: true);
        parts.Block(pivot, "Bar cap", Warning, new Vector3(-2f * Edge, 0f, 0f), new Vector3(BarCapLength, BarCapWidth, BarCapWidth), hurts: true);
    }

    /// <summary>Two steel blades with red tips spinning flat at one height, on a hub in the lane or hung from a gantry.</summary>
    private static void Blade(Parts parts, float height, float speed, bool overhead)
    {
        if (overhead)
        {
            parts.Gantry(height + 0.8f, BladeClearance);
            parts.Block(parts.Root, "Rod", Support, new Vector3(0f, height + 0.4f, 0f), new Vector3(0.12f, 0.8f, 0.12f), hurts: false);
        }

        var hub = parts.Pivot("Blade hub", new Vector3(0f, height, 0f), Quaternion.Identity);
        hub.AddComponent<ObsticleRot>().rotationSpeed = BladeSpin * speed;
        ObstacleSounds.Whir(hub, speed);
        parts.Block(hub, "Hub", Danger, Vector3.Zero, new Vector3(0.4f, 0.25f, 0.4f), hurts: true);
        BladeCross(parts, hub, flatHeight: 0.12f);
    }

    /// <summary>A steel cross standing upright across the lane, spinning about the track's direction around a hub at body height.</summary>
    private static void VerticalBlade(Parts parts, float speed)
    {
        parts.Gantry(BodyHeight + 1.6f, BladeClearance);
        // Tilted so that its own up axis, the spin axis, points along the track.
        var hub = parts.Pivot("Blade hub", new Vector3(0f, BodyHeight, 0f), Rotations.Euler(new Vector3(90f, 0f, 0f)));
        hub.AddComponent<ObsticleRot>().rotationSpeed = BladeSpin * speed;
        ObstacleSounds.Whir(hub, speed);
        parts.Block(hub, "Hub", Danger, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.4f), hurts: true);
        BladeCross(parts, hub, flatHeight: 0.12f);
    }

    /// <summary>A red hammer head on a rod swinging across the lane from a gantry; its clip's speed is the obstacle's.</summary>
    private static void Hammer(Parts parts)
    {
        parts.Gantry(HammerPivotHeight, HammerClearance);
        var arm = parts.Pivot("Arm", new Vector3(0f, HammerPivotHeight, 0f), Quaternion.Identity);
        var reach = HammerPivotHeight - BodyHeight;
        parts.Block(arm, "Rod", Support, new Vector3(0f, -reach * 0.5f, 0f), new Vector3(0.15f, reach, 0.15f), hurts: false);
        var head = parts.Block(arm, "Hammer head", Danger, new Vector3(0f, -reach, 0f), new Vector3(HammerHeadWidth, HammerHeadThickness, HammerHeadThickness), hurts: true);
        parts.Block(arm, "Hammer band", Warning, new Vector3(0f, -reach, 0f), new Vector3(0.3f, 0.75f, 0.75f), hurts: false);
        var half = HammerSwingSeconds * 0.5f;
        var swing = new AnimationClip("Swing", HammerSwingSeconds, loop: true).Rotate(
            "Arm",
            (0f, new Vector3(0f, 0f, -HammerSwingDegrees)),
            (half, new Vector3(0f, 0f, HammerSwingDegrees)),
            (HammerSwingSeconds, new Vector3(0f, 0f, -HammerSwingDegrees)));
        parts.Root.AddComponent<AnimationPlayer>().Clip = swing;
        ObstacleSounds.Swing(parts.Root, head);
    }

    /// <summary>Two crossed steel blades with red tips in the pivot's flat plane.</summary>
    private static void BladeCross(Parts parts, SceneObject pivot, float flatHeight)
    {
        foreach (var along in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitZ])
        {
            var size = (along * BladeLength) + ((Vector3.One - along) * 0.35f);
            size.Y = flatHeight;
            parts.Block(pivot, "Blade", Steel, Vector3.Zero, size, hurts: true);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var tipSize = new Vector3(BladeTipWidth, flatHeight * 1.5f, BladeTipWidth);
                parts.Block(pivot, "Blade tip", Danger, along * side * BladeLength * 0.5f, tipSize, hurts: true);
            }
        }
    }

    /// <summary>One kind of obstacle: how its parts are built (with the obstacle's speed) and how far they reach.</summary>
    private sealed record Kind(ObstacleType Type, Action<Parts, float> Build, ObstacleReach Reach);

    /// <summary>The obstacle being built: its root, its offset from the road's centre line, and one material per colour shared by its blocks.</summary>
    private sealed class Parts(Scene scene, SceneObject root, float offset)
    {
        private readonly Dictionary<Color, Material> _materials = [];

        public SceneObject Root => root;

        public SceneObject Pivot(string name, Vector3 position, Quaternion rotation)
        {
            var pivot = scene.Create(name, root);
            pivot.Transform.SetLocalPositionAndRotation(position, rotation);
            return pivot;
        }

        /// <summary>
        /// Two grey posts joined by a beam at <paramref name="height"/>: each stands off the road, and at least
        /// <paramref name="clearance"/> from the obstacle's middle, out of its moving parts' way.
        /// </summary>
        public void Gantry(float height, float clearance)
        {
            var left = MathF.Min(-GantryHalfSpan - offset, -clearance);
            var right = MathF.Max(GantryHalfSpan - offset, clearance);
            foreach (var x in (ReadOnlySpan<float>)[left, right])
            {
                Block(root, "Post", Support, new Vector3(x, height * 0.5f, 0f), new Vector3(PostWidth, height, PostWidth), hurts: false);
            }

            Block(root, "Beam", Support, new Vector3((left + right) * 0.5f, height, 0f), new Vector3(right - left + PostWidth, PostWidth, PostWidth), hurts: false);
        }

        /// <summary>A unit cube scaled to <paramref name="size"/>; a part that hurts is tagged and solid.</summary>
        public SceneObject Block(SceneObject parent, string name, Color color, Vector3 position, Vector3 size, bool hurts)
        {
            var block = SceneBlocks.Add(scene, parent, name, MaterialOf(color), position, Quaternion.Identity, size, isStatic: false).SceneObject;
            if (hurts)
            {
                block.Tag = Tags.OBSTICLE;
                block.AddComponent<BoxCollider>();
            }

            return block;
        }

        private Material MaterialOf(Color color)
        {
            if (!_materials.TryGetValue(color, out var material))
            {
                material = new Material("obstacle", color);
                _materials[color] = material;
            }

            return material;
        }
    }
}
