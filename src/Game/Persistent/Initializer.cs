using _Game.Helpers;
using _Tools.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Storage;

namespace _Game.Persistent;

/// <summary>
/// Lives in the start-up scene. On creation it records the scene counts and loads the splash scene on the
/// very first launch, or else the level scene that is due. Its object is kept across loads and does
/// nothing after start-up.
/// </summary>
public sealed class Initializer : Component
{
    /// <summary>The number of scenes in the scene list; the scene list sets it.</summary>
    internal int _totalSceneCount;

    internal int _firstLevelSceneIndex = (int)SceneIndex.GAME;

    protected override void Awake()
    {
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        var settings = Engine.Settings;
        settings.SetInt(SettingsKeys.TOTAL_SCENE_COUNT, _totalSceneCount);
        settings.SetInt(SettingsKeys.FIRST_LEVEL_SCENE_INDEX, _firstLevelSceneIndex);

        if (settings.GetInt(SettingsKeys.FIRST_TIME_PLAYING, 0) != 0)
        {
            SceneUtils.LoadSpecificScene(DueLevelSceneIndex(settings));
            return;
        }

        SceneUtils.LoadSpecificScene((int)SceneIndex.SPLASH);
        settings.SetInt(SettingsKeys.FIRST_TIME_PLAYING, 1);
    }

    /// <summary>
    /// The stored level, or the first level when the stored index names no level scene (the scene list
    /// shrank since it was stored, or the file was edited): otherwise the game would stay on the start-up
    /// scene for good, or a completion would step on from the bad index. The corrected index is stored, so
    /// the progression continues from the level that is played.
    /// </summary>
    private int DueLevelSceneIndex(SettingsStore settings)
    {
        if (!settings.HasKey(SettingsKeys.LAST_PLAYED_SCENE_INDEX))
        {
            return _firstLevelSceneIndex;
        }

        var stored = settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX);
        if (stored >= _firstLevelSceneIndex && stored < _totalSceneCount)
        {
            return stored;
        }

        settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, _firstLevelSceneIndex);
        return _firstLevelSceneIndex;
    }
}
