using _Game.Helpers;
using _Game.Persistent;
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

    /// <summary>Builds the scene list from the engine's packed level files and registers it.</summary>
    public static void Register(Engine.Engine engine, bool debugKeys) =>
        engine.Scenes.Register(Build(engine.Files, engine.Log, debugKeys));

    /// <summary>The scene list for the level files in <paramref name="files"/>; unusable files are reported to <paramref name="log"/>.</summary>
    public static List<SceneDefinition> Build(PackedFiles files, Log log, bool debugKeys)
    {
        var levels = LevelLoader.LoadAll(files, log);
        var total = (int)SceneIndex.GAME + levels.Count;
        List<SceneDefinition> list =
        [
            new(StartupName, scene => BuildStartup(scene, total)),
            new(SplashScene.Name, SplashScene.Build),
        ];
        list.AddRange(levels.Select(level => new SceneDefinition(level.Name, scene => LevelScene.Build(scene, level, debugKeys))));
        return list;
    }

    private static void BuildStartup(Scene scene, int totalSceneCount)
    {
        var initializer = scene.Create("Initializer").AddComponent<Initializer>();
        initializer._totalSceneCount = totalSceneCount;
        initializer._firstLevelSceneIndex = (int)SceneIndex.GAME;
    }
}
