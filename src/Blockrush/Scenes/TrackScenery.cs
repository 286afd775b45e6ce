using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>The still scenery of a level: the ground, and the track laid as tiles along the level's centre line.</summary>
internal static class TrackScenery
{
    private const float TrackWidth = 6f;
    private const float TileLength = 2f;
    private const int StripeEvery = 5;

    public static void Build(Scene scene, LevelFile level)
    {
        var cube = MeshShapes.UnitCube();
        var root = scene.Create("Scenery");
        var ground = new Material("ground", level.Theme.Ground);
        var track = new Material("track", level.Theme.Track);
        var stripe = new Material("stripe", level.Theme.Accent);

        Block(scene, root, "Ground", cube, ground, new Vector3(0, -0.5f, 60f), Quaternion.Identity, new Vector3(80f, 1f, 240f));

        var tile = 0;
        for (var i = 1; i < level.Track.Count; i++)
        {
            var from = level.Track[i - 1];
            var to = level.Track[i];
            var length = Vector3.Distance(from, to);
            if (length < 1e-3f)
            {
                continue;
            }

            var rotation = Rotations.LookRotation(to - from);
            var tiles = Math.Max(1, (int)MathF.Round(length / TileLength));
            var step = length / tiles;
            for (var t = 0; t < tiles; t++, tile++)
            {
                // Neighbours sit at slightly different heights so their overlap does not flicker.
                var centre = Vector3.Lerp(from, to, (t + 0.5f) / tiles) + new Vector3(0, 0.05f + (tile % 2 * 0.01f), 0);
                var material = tile % StripeEvery == 0 ? stripe : track;
                // Tiles overlap a little so that bends leave no gaps.
                Block(scene, root, $"Track {tile}", cube, material, centre, rotation, new Vector3(TrackWidth, 0.1f, step * 1.15f));
            }
        }
    }

    private static void Block(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var block = scene.Create(name, parent);
        block.Transform.SetLocalPositionAndRotation(position, rotation);
        block.Transform.LocalScale = size;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.IsStatic = true;
    }
}
