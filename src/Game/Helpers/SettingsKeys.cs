using _Tools.Helpers;

namespace _Game.Helpers;

/// <summary>
/// Every key the game keeps in the settings store, all 32-bit integers. The names are those of players'
/// saved files: renaming one loses that progress.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The build's scene count, recorded at start-up.</summary>
    public const string TOTAL_SCENE_COUNT = "TotalSceneCount";

    /// <summary>Index of the first level scene, recorded at start-up.</summary>
    public const string FIRST_LEVEL_SCENE_INDEX = "FirstLevelSceneIndex";

    /// <summary>Set once the splash scene has been shown.</summary>
    public const string FIRST_TIME_PLAYING = "FirstTimePlaying";

    /// <summary>The level scene that is due next.</summary>
    public const string LAST_PLAYED_SCENE_INDEX = "LastPlayedSceneIndex";

    /// <summary>The level counter shown to the player.</summary>
    public const string IN_GAME_LEVEL_COUNT = "InGameLevelCount";

    /// <summary>The coin total.</summary>
    public const string COINS = "Coins";

    /// <summary>Marks that the starting coins were granted; only its presence counts.</summary>
    public const string FIRST_TIME = "FirstTime";

    /// <summary>The number made by the latest merge, which arms the fight bots.</summary>
    public const string NUMBER = "Number";

    /// <summary>The haptics switch, owned by the tools library's vibration helper.</summary>
    public const string VIBRATION_STATUS = VibrationUtils.VIBRATION_STATUS;
}
