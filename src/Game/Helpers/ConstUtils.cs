namespace _Game.Helpers;

/// <summary>The level progression's settings-store keys (spelt in <see cref="SettingsKeys"/>), and the steering thresholds.</summary>
public static class ConstUtils
{
    public const string TOTAL_SCENE_COUNT = SettingsKeys.TOTAL_SCENE_COUNT;
    public const string FIRST_LEVEL_SCENE_INDEX = SettingsKeys.FIRST_LEVEL_SCENE_INDEX;
    public const string FIRST_TIME_PLAYING = SettingsKeys.FIRST_TIME_PLAYING;
    public const string LAST_PLAYED_SCENE_INDEX = SettingsKeys.LAST_PLAYED_SCENE_INDEX;
    public const string IN_GAME_LEVEL_COUNT = SettingsKeys.IN_GAME_LEVEL_COUNT;

    /// <summary>Keyboard steering input below this is ignored.</summary>
    public const float KEYBOARD_ROTATION_THRESHOLD = 0.1f;

    /// <summary>Touch steering movement below this is ignored.</summary>
    public const float MOBILE_ROTATION_THRESHOLD = 5f;
}
