/*
 * Runs the cube trail in a small world to check when cubes spawn, how they fade, and where the
 * built trail drops them. A test starts the trail through LegCollision's hit or by calling
 * StartCubeCreation, then advances frames and finds the cubes by name. TrailWorld wires a creator
 * by hand for most tests, while the last one has CubeTrailBuilder attach it to a character.
 */
using System.Numerics;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests.Merge;

public sealed class CubeTrailTests
{
    private const string CubeName = "Trail Cube";

    private static TestWorld TrailWorld()
    {
        var world = new TestWorld().Start();
        var engine = world.Engine;
        // The template is made outside the engine, so it is not in the scene and a search by name
        // finds only its copies.
        var template = new SceneObject(CubeName);
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material("trail", Color.White, transparent: true);
        var trail = engine.CreateObject("Trail").AddComponent<CubeTrailCreator>();
        trail.cubeTemplate = template;
        // Two spawn points are the reason cubes come in pairs.
        trail.spawnPositions = [engine.CreateObject("Left"), engine.CreateObject("Right")];
        trail.carColors = [Color.Red, Color.Blue];
        world.RunFrames(1);
        return world;
    }

    private static CubeTrailCreator TrailOf(TestWorld world) => world.Engine.FindFirst<CubeTrailCreator>()!;

    /// <summary>
    /// Returns a snapshot, so a test can still ask these cubes whether they are alive after they
    /// have left the scene.
    /// </summary>
    private static List<SceneObject> Cubes(TestWorld world, string name = CubeName) =>
        [.. world.Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.Name == name)];

    [Fact]
    public void A_leg_hit_spawns_a_pair_at_once_then_a_pair_after_every_pause_until_the_reset()
    {
        using var world = TrailWorld();
        var spawnTimes = new List<float>();
        var seen = new HashSet<SceneObject>();

        LegCollision.RaisePlayerHit();
        var start = world.Engine.Clock.Time;
        for (var frame = 0; frame < 180; frame++)
        {
            // Add returns true only for a cube not met before, so this counts the new ones and
            // records them in one step.
            var fresh = Cubes(world).Where(seen.Add).Count();
            Assert.True(fresh is 0 or 2, $"{fresh} cubes appeared in one frame.");
            if (fresh == 2)
            {
                spawnTimes.Add(world.Engine.Clock.Time - start);
            }

            if (frame == 90)
            {
                // A second hit while the trail runs starts no second loop.
                LegCollision.RaisePlayerHit();
            }

            world.RunFrames(1);
        }

        LegCollision.RaisePlayerReset();
        var made = seen.Count;
        // The wait is longer than the fade of about one second, so even the last pair has time to
        // vanish.
        world.RunSeconds(1.2f);

        Assert.Equal(0f, spawnTimes[0]);
        var pauses = spawnTimes.Zip(spawnTimes.Skip(1), (a, b) => b - a).ToList();
        // A pause can end only on a frame, hence up to 1/60 s over the maximum; the thousandth
        // below the minimum absorbs float rounding.
        Assert.All(pauses, p => Assert.InRange(p, 0.1f - 1e-3f, 0.5f + (1f / 60f)));
        Assert.InRange(spawnTimes.Count, 7, 30);
        Assert.Empty(Cubes(world));
        Assert.Equal(made, seen.Count);
        Assert.All(seen, cube => Assert.False(cube.IsAlive()));
    }

    [Fact]
    public void A_cube_starts_opaque_in_a_trail_colour_is_half_faded_halfway_and_gone_after_the_fade()
    {
        using var world = TrailWorld();
        var trail = TrailOf(world);
        // Equal limits fix the random pause at 10 s, so no second pair appears during the test.
        trail.minSpawnTime = trail.maxSpawnTime = 10f;

        trail.StartCubeCreation();
        var cubes = Cubes(world);
        Assert.Equal(2, cubes.Count);
        var renderer = cubes[0].GetComponent<MeshRenderer>()!;
        var colour = renderer.GetColor();
        Assert.Contains(colour, trail.carColors);
        Assert.All(cubes, c => Assert.All([c.Transform.LocalScale.X, c.Transform.LocalScale.Y, c.Transform.LocalScale.Z], s => Assert.InRange(s, 0.5f, 2f)));

        world.RunSeconds(0.5f);
        // The tolerance of 0.03 is just under two frames of a one-second fade.
        Assert.Equal(0.5f, renderer.GetColor().A, 0.03f);
        // Setting both alphas to 0 compares only red, green and blue, which the fade must leave
        // alone.
        Assert.Equal(colour.WithAlpha(0f), renderer.GetColor().WithAlpha(0f));
        world.RunSeconds(0.55f);
        Assert.All(cubes, c => Assert.False(c.IsAlive()));
    }

    [Fact]
    public void A_trail_without_spawn_points_reports_it_and_spawns_nothing()
    {
        using var world = TrailWorld();
        var trail = TrailOf(world);
        // Emptied after the creator has started, so the hit itself has to notice the missing
        // points and log an error instead of throwing.
        trail.spawnPositions = [];

        LegCollision.RaisePlayerHit();
        world.RunFrames(1);
        Assert.Empty(Cubes(world));
        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("spawn position", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_trail_drops_see_through_cubes_low_behind_the_running_character()
    {
        using var world = new TestWorld([new SceneDefinition("Level", scene =>
        {
            var character = scene.Create("Character");
            character.Transform.Position = new Vector3(2f, 0f, 10f);
            CubeTrailBuilder.Attach(scene, character);
        })]).Start();
        world.RunFrames(1);

        LegCollision.RaisePlayerHit();
        world.RunSeconds(0.6f);
        LegCollision.RaisePlayerReset();

        var cubes = Cubes(world, "Trail Cube");
        // Pairs at 0 s and by 0.5 s give at least 4 cubes; pauses of 0.1 s give six pairs by 0.5
        // s, so 12. None has faded out yet, and the reset leaves existing cubes in place.
        Assert.InRange(cubes.Count, 4, 12);
        // The character stands at Z 10, so the cubes lie 0.5 to 1 behind it.
        Assert.All(cubes, c => Assert.InRange(c.Transform.Position.Z, 9f, 9.5f));
        Assert.All(cubes, c => Assert.InRange(c.Transform.Position.Y, 0.1f, 0.2f));
        Assert.All(cubes, c => Assert.True(c.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent));
    }
}
