using _Game.Helpers;
using _Tools.Tests;
using Blockrush.Engine.Core;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Physics;
using Blockrush.Scenes;
using Tarvik;

namespace Blockrush.Tests;

/// <summary>The real game's scene list, from the level files packed with the tests, on a portrait 540 × 960 screen.</summary>
internal static class GameWorld
{
    /// <summary>Start-up, splash and the twelve packed levels.</summary>
    public const int SceneCount = 14;

    /// <param name="levels">Where the level files come from; the packed ones by default.</param>
    /// <param name="deterministicPhysics">Physics that steps alike under any machine load, as a recorded run needs.</param>
    public static TestWorld Launch(string? folder = null, bool debugKeys = false, Action<TestWorld>? beforeStart = null, PackedFiles? levels = null, bool deterministicPhysics = false)
    {
        var world = new TestWorld(GameScenes.Build(levels ?? new PackedFiles(), new Log(), debugKeys), folder, deterministicPhysics: deterministicPhysics);
        world.Engine.Input.ScreenWidth = 540;
        world.Engine.Input.ScreenHeight = 960;
        beforeStart?.Invoke(world);
        return world.Start();
    }

    /// <summary>The game started straight at level <paramref name="level"/> (1 for the first level file), its scene loaded.</summary>
    public static TestWorld AtLevel(int level)
    {
        var world = Launch();
        GameScenes.StartAtLevel(world.Engine, level, out _);
        world.RunFrames(2);
        return world;
    }

    /// <summary>Ends the merge phase with "Fight!", waits out the walk to the start line and taps the start panel.</summary>
    public static void StartRun(this TestWorld world)
    {
        world.Tap(world.Find(MergePanelBuilder.FightButtonName));
        world.RunSeconds(2f);
        world.Tap(world.Find(LevelCanvas.StartPanelName));
    }

    /// <summary>Puts an obstacle into the player's hit zone of that name until the zone has switched off, then takes it away.</summary>
    public static void HitZone(this TestWorld world, string zoneName)
    {
        var zone = world.Find(zoneName);
        var obstacle = world.Engine.CreateObject("Obstacle");
        obstacle.Tag = Tags.OBSTICLE;
        obstacle.AddComponent<BoxCollider>();
        obstacle.Transform.Position = zone.GetComponent<BoxCollider>()!.Bounds.Center;
        world.RunUntil(() => zone.GetComponent<HitZone>()!.isDisabled, maxSeconds: 1f);
        obstacle.Destroy();
    }

    /// <summary>The game launched as a returning player whose stored progress is the level scene <paramref name="level"/>.</summary>
    public static TestWorld LaunchedAt(int level, bool debugKeys = false)
    {
        var world = Launch(debugKeys: debugKeys, beforeStart: w =>
        {
            w.Engine.Settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
            w.Engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, level);
        });
        world.RunFrames(2);
        Assert.Equal(level, world.ActiveScene);
        return world;
    }
}
