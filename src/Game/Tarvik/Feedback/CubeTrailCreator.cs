using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Tarvik;

/// <summary>
/// While the player's legs are hit (from the leg zone's hit to its reset), pairs of small coloured cubes
/// pop up at random spawn points every 0.1 to 0.5 s and fade out. The spawn loop and the fades are
/// routines on this object.
/// </summary>
public sealed class CubeTrailCreator : Component
{
    /// <summary>The cube to copy: a renderer whose material shows alpha.</summary>
    internal SceneObject? cubeTemplate;

    internal List<SceneObject> spawnPositions = [];

    internal List<Color> carColors = [];

    /// <summary>Seconds a cube takes to fade out.</summary>
    internal float fadeDuration = 1f;

    internal float minSpawnTime = 0.1f;

    internal float maxSpawnTime = 0.5f;

    internal float minCubeSize = 0.5f;

    internal float maxCubeSize = 2f;

    [NonSerialized]
    private Routine? cubeCreationRoutine;

    /// <summary>Starts the spawn loop unless it runs already.</summary>
    public void StartCubeCreation()
    {
        if (cubeCreationRoutine is { IsRunning: true } || !SceneObject.IsLive)
        {
            return;
        }

        // A pair needs a template, a spawn point and a colour; without them the loop would spawn nothing for ever.
        if (!cubeTemplate.IsAlive() || spawnPositions.Count == 0 || carColors.Count == 0)
        {
            Log.Error($"{Name}: the cube trail needs a cube template, at least one spawn position and at least one colour.", this);
            return;
        }

        cubeCreationRoutine = StartRoutine(SpawnLoop());
    }

    /// <summary>Stops the spawn loop; cubes already made go on fading.</summary>
    public void StopCubeCreation()
    {
        if (cubeCreationRoutine is null)
        {
            return;
        }

        StopRoutine(cubeCreationRoutine);
        cubeCreationRoutine = null;
    }

    protected override void OnEnable()
    {
        // Removed first, so enabling again never adds a second subscription that destruction would leave behind.
        Unsubscribe();
        LegCollision.onPlayerLegCollision += StartCubeCreation;
        LegCollision.onPlayerLegCollisionReset += StopCubeCreation;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        LegCollision.onPlayerLegCollision -= StartCubeCreation;
        LegCollision.onPlayerLegCollisionReset -= StopCubeCreation;
    }

    private IEnumerator<Wait> SpawnLoop()
    {
        while (true)
        {
            SpawnCube();
            SpawnCube();
            yield return Wait.ForSeconds(Between(minSpawnTime, maxSpawnTime));
        }
    }

    private void SpawnCube()
    {
        var random = Engine.Random;
        var point = spawnPositions[random.Next(spawnPositions.Count)];
        if (!point.IsAlive() || !cubeTemplate.IsAlive())
        {
            return;
        }

        var cube = Engine.Instantiate(cubeTemplate, point.Transform.Position, Quaternion.Identity);
        cube.Transform.LocalScale = new Vector3(Between(minCubeSize, maxCubeSize), Between(minCubeSize, maxCubeSize), Between(minCubeSize, maxCubeSize));
        var renderer = cube.GetComponent<Renderer>();
        renderer?.SetColor(carColors[random.Next(carColors.Count)]);
        cube.Transform.Rotation = RandomRotation(random);
        StartRoutine(Fade(cube, renderer));
    }

    /// <summary>Blends the cube's colour to fully transparent over <see cref="fadeDuration"/>, then destroys it.</summary>
    private IEnumerator<Wait> Fade(SceneObject cube, Renderer? renderer)
    {
        var first = renderer?.GetColor() ?? Color.White;
        var last = first.WithAlpha(0f);
        for (var elapsed = 0f; elapsed < fadeDuration; elapsed += Clock.DeltaTime)
        {
            if (renderer.IsAlive())
            {
                renderer.SetColor(Color.Lerp(first, last, elapsed / fadeDuration));
            }

            yield return Wait.Frame;
        }

        cube.Destroy();
    }

    private float Between(float min, float max) => min + (Engine.Random.NextSingle() * (max - min));

    /// <summary>A rotation drawn uniformly from all rotations (Shoemake's method).</summary>
    private static Quaternion RandomRotation(Random random)
    {
        var u1 = random.NextSingle();
        var u2 = random.NextSingle() * MathF.Tau;
        var u3 = random.NextSingle() * MathF.Tau;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
