using Blockrush.Engine;
using Blockrush.Engine.Scenes;

namespace _Tools.Helpers;

/// <summary>
/// Fire-and-forget scene load requests by build index. The request is served at the end of the frame;
/// until then the current scene keeps running. An index outside the scene list is reported by the
/// scene manager and changes nothing.
/// </summary>
public static class SceneUtils
{
    /// <summary>Loads the scene in place of all loaded scenes (objects kept across loads survive).</summary>
    public static void LoadSpecificScene(int sceneIndex) => LoadSpecificScene(sceneIndex, LoadSceneMode.Single);

    public static void LoadSpecificScene(int sceneIndex, LoadSceneMode loadSceneMode) =>
        GameEngine.Current.Scenes.Load(sceneIndex, loadSceneMode);

    /// <summary>Loads the active scene again, in place of all loaded scenes.</summary>
    public static void ReloadScene() => GameEngine.Current.Scenes.ReloadActive();
}
