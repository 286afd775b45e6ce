using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>
/// The track of a level: the path through the level file's centre points, and the still scenery laid
/// along it: the ground, the road with its kerbs, the start line and the finish arch, whose trigger
/// volume is tagged <see cref="Tags.FINISH"/>.
/// </summary>
internal static class TrackScenery
{
    public const string TrackName = "Track";
    public const string FinishName = "Finish";

    private const float RoadWidth = LevelCourse.RoadHalfWidth * 2f;
    private const float TileLength = 2f;
    private const int StripeEvery = 5;
    private const float KerbWidth = 0.35f;
    private const float ArchHeight = 4.5f;

    /// <summary>Builds the path and the scenery; returns the path, which the runner and the racing bots follow.</summary>
    public static TrackPath Build(Scene scene, LevelFile level)
    {
        var path = scene.Create(TrackName).AddComponent<TrackPath>();
        path.SetPoints(level.Track);

        var root = scene.Create("Scenery");
        var ground = new Material("ground", level.Theme.Ground);
        var road = new Material("track", level.Theme.Track);
        var stripe = new Material("stripe", level.Theme.Accent);
        var kerbLight = new Material("kerb light", Color.White);
        var dark = new Material("dark", new Color(0.16f, 0.16f, 0.2f));

        var groundBlock = Block(scene, root, "Ground", ground, new Vector3(0, -0.5f, 60f), Quaternion.Identity, new Vector3(80f, 1f, 240f));
        groundBlock.Layer = Layers.GROUND;
        groundBlock.AddComponent<BoxCollider>();

        var tiles = Math.Max(1, (int)MathF.Round(path.Length / TileLength));
        var step = path.Length / tiles;
        for (var tile = 0; tile < tiles; tile++)
        {
            var distance = (tile + 0.5f) * step;
            var centre = path.GetPointAtDistance(distance, EndOfPathInstruction.Stop);
            var rotation = path.GetRotationAtDistance(distance, EndOfPathInstruction.Stop);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // Neighbours sit at slightly different heights so that their overlap does not flicker; they
            // overlap a little so that bends leave no gaps.
            var lift = new Vector3(0, 0.05f + (tile % 2 * 0.01f), 0);
            var material = tile % StripeEvery == 0 ? stripe : road;
            Block(scene, root, $"Road {tile}", material, centre + lift, rotation, new Vector3(RoadWidth, 0.1f, step * 1.15f));

            var kerb = tile % 2 == 0 ? stripe : kerbLight;
            var kerbOffset = right * ((RoadWidth + KerbWidth) * 0.5f);
            var kerbLift = new Vector3(0, 0.12f, 0);
            Block(scene, root, $"Kerb L {tile}", kerb, centre - kerbOffset + kerbLift, rotation, new Vector3(KerbWidth, 0.25f, step * 1.1f));
            Block(scene, root, $"Kerb R {tile}", kerb, centre + kerbOffset + kerbLift, rotation, new Vector3(KerbWidth, 0.25f, step * 1.1f));
        }

        StartLine(scene, root, path, dark, kerbLight);
        FinishArch(scene, root, path, stripe, kerbLight, dark);
        return path;
    }

    /// <summary>A chequered strip across the road where the run begins.</summary>
    private static void StartLine(Scene scene, SceneObject root, TrackPath path, Material dark, Material light)
    {
        const int Squares = 12;
        var rotation = path.GetRotationAtDistance(0f, EndOfPathInstruction.Stop);
        var start = path.GetPointAtDistance(0f, EndOfPathInstruction.Stop);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var size = RoadWidth / Squares;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < Squares; i++)
            {
                var at = start + (right * (((i + 0.5f) * size) - (RoadWidth * 0.5f))) + (forward * ((row + 0.5f) * size)) + new Vector3(0, 0.075f, 0);
                Block(scene, root, $"Start {row}.{i}", (i + row) % 2 == 0 ? dark : light, at, rotation, new Vector3(size, 0.1f, size));
            }
        }
    }

    /// <summary>Two posts and a banner over the end of the road, and the trigger that completes the level.</summary>
    private static void FinishArch(Scene scene, SceneObject root, TrackPath path, Material banner, Material light, Material dark)
    {
        var end = path.GetPointAtDistance(path.Length, EndOfPathInstruction.Stop);
        var rotation = path.GetRotationAtDistance(path.Length, EndOfPathInstruction.Stop);
        var arch = scene.Create(FinishName, root);
        arch.Transform.SetLocalPositionAndRotation(end, rotation);

        var postX = (RoadWidth * 0.5f) + 0.6f;
        Part(scene, arch, "Post L", light, new Vector3(-postX, ArchHeight * 0.5f, 0), new Vector3(0.6f, ArchHeight, 0.6f));
        Part(scene, arch, "Post R", light, new Vector3(postX, ArchHeight * 0.5f, 0), new Vector3(0.6f, ArchHeight, 0.6f));
        Part(scene, arch, "Banner", banner, new Vector3(0, ArchHeight, 0), new Vector3((postX * 2f) + 0.6f, 1.2f, 0.4f));
        var label = scene.Create("Finish Label", arch);
        label.Transform.LocalPosition = new Vector3(0, ArchHeight, -0.25f);
        var text = label.AddComponent<WorldTextLabel>();
        text.Text = "FINISH";
        text.FontSize = 0.9f;
        text.Color = Color.White;

        // A chequered band on the road under the arch.
        for (var i = 0; i < 12; i++)
        {
            var size = RoadWidth / 12f;
            Part(scene, arch, $"Finish {i}", i % 2 == 0 ? dark : light, new Vector3(((i + 0.5f) * size) - (RoadWidth * 0.5f), 0.075f, 0), new Vector3(size, 0.1f, size));
        }

        var trigger = scene.Create("Finish Trigger", arch);
        trigger.Tag = Tags.FINISH;
        trigger.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Wide enough for the racing bots that run beside the road: the first of them there fails the level.
        volume.Size = new Vector3((LevelCourse.RacerMaxOffset * 2f) + 2f, 3f, 1f);
    }

    private static void Part(Scene scene, SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size) =>
        Block(scene, parent, name, material, localPosition, Quaternion.Identity, size);

    private static SceneObject Block(Scene scene, SceneObject parent, string name, Material material, Vector3 position, Quaternion rotation, Vector3 size) =>
        SceneBlocks.Add(scene, parent, name, material, position, rotation, size, isStatic: true).SceneObject;
}
