using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// The trail of small fading cubes a character leaves while its legs are hit: two spawn points low
/// behind its feet and a small see-through cube in bright colours.
/// </summary>
internal static class CubeTrailBuilder
{
    public const string TrailName = "Cube Trail";

    private const float CubeSize = 0.16f;

    private static readonly Color[] Colours =
    [
        new(1f, 0.35f, 0.3f, 1f),
        new(1f, 0.8f, 0.15f, 1f),
        new(0.3f, 0.75f, 1f, 1f),
        new(0.45f, 0.9f, 0.4f, 1f),
    ];

    /// <summary>Adds the trail below <paramref name="character"/>, whose forward axis is its running direction.</summary>
    public static CubeTrailCreator Attach(Scene scene, SceneObject character)
    {
        var trail = scene.Create(TrailName, character).AddComponent<CubeTrailCreator>();
        trail.spawnPositions = [SpawnPoint(scene, trail.SceneObject, -0.3f), SpawnPoint(scene, trail.SceneObject, 0.3f)];
        trail.carColors = [.. Colours];
        trail.cubeTemplate = CubeTemplate();
        return trail;
    }

    private static SceneObject SpawnPoint(Scene scene, SceneObject trail, float side)
    {
        var point = scene.Create("Trail Spawn", trail);
        point.Transform.LocalPosition = new Vector3(side, 0.15f, -0.7f);
        return point;
    }

    private static SceneObject CubeTemplate()
    {
        var cube = new SceneObject("Trail Cube");
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Box(new Vector3(CubeSize), Color.White);
        renderer.SharedMaterial = new Material("trail cube", Color.White, transparent: true);
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        return cube;
    }
}
