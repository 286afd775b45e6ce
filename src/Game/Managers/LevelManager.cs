using _Game.Helpers;
using _Tools.Helpers;

namespace _Game.Managers;

/// <summary>Computes and stores the next level scene, wrapping to the first level after the last scene, and counts the levels played.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    internal int _totalSceneCount;
    internal int _firstLevelSceneIndex;

    /// <summary>Advances the progression and stores it at once, so a relaunch continues at the returned level.</summary>
    public int GetNextSceneIndex()
    {
        var settings = Engine.Settings;
        var index = settings.GetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, (int)SceneIndex.GAME);
        var count = settings.GetInt(SettingsKeys.IN_GAME_LEVEL_COUNT, 1);

        // An index before the first level names no level either: like one past the list, it restarts the cycle.
        index = index >= _firstLevelSceneIndex - 1 && index < _totalSceneCount - 1 ? index + 1 : _firstLevelSceneIndex;

        settings.SetInt(SettingsKeys.LAST_PLAYED_SCENE_INDEX, index);
        settings.SetInt(SettingsKeys.IN_GAME_LEVEL_COUNT, count + 1);
        return index;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        _totalSceneCount = Engine.Settings.GetInt(SettingsKeys.TOTAL_SCENE_COUNT, 3);
        _firstLevelSceneIndex = Engine.Settings.GetInt(SettingsKeys.FIRST_LEVEL_SCENE_INDEX, (int)SceneIndex.GAME);
    }
}
