using _Game.Helpers;
using _Game.Persistent;
using Blockrush.Engine;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>
/// The game's scene list: 0 the start-up scene with the initializer, 1 the splash scene, then one level
/// scene per usable level file, in file-name order.
/// </summary>
internal static class GameScenes
{
    public const string StartupName = "Start-up";

    /// <summary>Builds the scene list from the engine's packed level files and registers it; returns the levels in scene order.</summary>
    public static IReadOnlyList<LevelFile> Register(GameEngine engine, bool debugKeys)
    {
        var levels = LevelLoader.LoadAll(engine.Files, engine.Log);
        engine.Scenes.Register(Build(levels, debugKeys));
        return levels;
    }

    /// <summary>The scene list for the level files in <paramref name="files"/>; unusable files are reported to <paramref name="log"/>.</summary>
    public static List<SceneDefinition> Build(PackedFiles files, Log log, bool debugKeys) => Build(LevelLoader.LoadAll(files, log), debugKeys);

    /// <summary>The scene list for <paramref name="levels"/>, in their order.</summary>
    internal static List<SceneDefinition> Build(IReadOnlyList<LevelFile> levels, bool debugKeys)
    {
        var total = (int)SceneIndex.GAME + levels.Count;
        List<SceneDefinition> list =
        [
            new(StartupName, scene => BuildStartup(scene, total)),
            new(SplashScene.Name, SplashScene.Build),
        ];
        var failed = new bool[levels.Count];
        list.AddRange(levels.Select((level, i) => new SceneDefinition(level.Name, scene => BuildLevel(scene, levels, i, failed, debugKeys))));
        return list;
    }

    /// <summary>
    /// Builds level <paramref name="index"/>'s scene. A level whose scene fails to build is reported with its
    /// file, as a skipped file is, and the next level that builds is loaded in its place; the stored progress
    /// moves on with it, so that a relaunch does not come back to the broken level. When no level builds, the
    /// built-in level is played in this scene.
    /// </summary>
    private static void BuildLevel(Scene scene, IReadOnlyList<LevelFile> levels, int index, bool[] failed, bool debugKeys)
    {
        if (!failed[index])
        {
            try
            {
                LevelScene.Build(scene, levels[index], index + 1, levels.Count, debugKeys);
                return;
            }
            catch (Exception e)
            {
                failed[index] = true;
                scene.Engine.Log.Error($"Level file '{levels[index].Source}' skipped: its scene failed to build ({e.GetType().Name}: {e.Message})");
                foreach (var root in scene.Roots.ToArray())
                {
                    scene.Engine.DestroyImmediate(root);
                }
            }
        }

        var next = Enumerable.Range(1, levels.Count).Select(step => (index + step) % levels.Count).FirstOrDefault(i => !failed[i], -1);
        if (next < 0)
        {
            LevelScene.Build(scene, LevelLoader.BuiltInLevel, 1, 1, debugKeys);
            return;
        }

        var settings = scene.Engine.Settings;
        var nextScene = (int)SceneIndex.GAME + next;
        if (settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, (int)SceneIndex.GAME) == scene.BuildIndex)
        {
            settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, nextScene);
        }

        scene.Engine.Scenes.Load(nextScene);
    }

    /// <summary>
    /// Replaces the level that start-up chose with level <paramref name="level"/> (1 for the first level
    /// file) and records it as the level being played, so that completing it moves on from there.
    /// </summary>
    public static bool StartAtLevel(GameEngine engine, int level, out string? error)
    {
        var levelCount = engine.Scenes.SceneCount - (int)SceneIndex.GAME;
        if (level < 1 || level > levelCount)
        {
            error = $"--level {level}: there {(levelCount == 1 ? "is 1 level" : $"are {levelCount} levels")}, numbered from 1.";
            return false;
        }

        var sceneIndex = (int)SceneIndex.GAME + level - 1;
        engine.Settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, sceneIndex);
        engine.Scenes.Load(sceneIndex);
        error = null;
        return true;
    }

    private static void BuildStartup(Scene scene, int totalSceneCount)
    {
        PropsBuilder.AddWarmUp(scene);
        var initializer = scene.Create("Initializer").AddComponent<Initializer>();
        initializer._totalSceneCount = totalSceneCount;
        initializer._firstLevelSceneIndex = (int)SceneIndex.GAME;
    }
}
