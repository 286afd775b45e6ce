using System.Numerics;
using _Game.Managers;
using _Tools.Managers;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Levels;

namespace Blockrush.Scenes;

/// <summary>
/// A level scene: the single-instance managers, the main camera, the scenery from the level file and
/// the UI canvas with the coin counter, the level panels and the hurt overlay.
/// </summary>
internal static class LevelScene
{
    public static void Build(Scene scene, LevelFile level, bool debugKeys)
    {
        scene.Create("Lighting").AddComponent<SceneLighting>();
        AddCamera(scene);
        TrackScenery.Build(scene, level);
        PropsBuilder.Build(scene, level);

        var managers = scene.Create("Managers");
        managers.AddComponent<LogManager>();
        managers.AddComponent<GameManager>()._levelLoadDelay = level.LevelLoadDelay;
        managers.AddComponent<LevelManager>();
        managers.AddComponent<UIManager>();
        if (debugKeys)
        {
            managers.AddComponent<DebugKeys>();
        }

        LevelCanvas.Build(scene, level.Name);
    }

    private static void AddCamera(Scene scene)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0, 7f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 8f));
    }
}
