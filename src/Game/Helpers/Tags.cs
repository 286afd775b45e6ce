namespace _Game.Helpers;

/// <summary>
/// The tags the game's components compare against, and that the scene builders put on objects: the one
/// place each is spelt, so a builder and the trigger that reacts to it cannot drift apart.
/// </summary>
public static class Tags
{
    /// <summary>The player's colliders: the rig's root and runner, and the runner's hit zones.</summary>
    public const string PLAYER = "Player";

    /// <summary>The trigger at the end of the track that completes the level.</summary>
    public const string FINISH = "Finish";

    /// <summary>A fight bot's trigger volume.</summary>
    public const string BOT = "Bot";

    /// <summary>The parts of an obstacle that hurt, which the hit zones react to (spelt so).</summary>
    public const string OBSTICLE = "Obsticle";
}
