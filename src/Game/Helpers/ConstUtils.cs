namespace _Game.Helpers;

/// <summary>Settings-store keys of the level progression, and the steering thresholds.</summary>
public static class ConstUtils
{
    public const string TOTAL_SCENE_COUNT = "TotalSceneCount";
    public const string FIRST_LEVEL_SCENE_INDEX = "FirstLevelSceneIndex";
    public const string FIRST_TIME_PLAYING = "FirstTimePlaying";
    public const string LAST_PLAYED_SCENE_INDEX = "LastPlayedSceneIndex";
    public const string IN_GAME_LEVEL_COUNT = "InGameLevelCount";

    /// <summary>Keyboard steering input below this is ignored.</summary>
    public const float KEYBOARD_ROTATION_THRESHOLD = 0.1f;

    /// <summary>Touch steering movement below this is ignored.</summary>
    public const float MOBILE_ROTATION_THRESHOLD = 5f;
}
