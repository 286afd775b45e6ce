namespace Blockrush.Characters;

/// <summary>The tags and physics layers of the characters' volumes.</summary>
public static class CharacterTags
{
    /// <summary>Tag of the player's colliders (gates test it on the parent of what enters them).</summary>
    public const string PLAYER = "Player";

    /// <summary>Tag of a fight bot's trigger volume.</summary>
    public const string BOT = "Bot";

    /// <summary>Layer of the player rig's volumes, so that rays and overlap queries can leave them out.</summary>
    public const int PLAYER_LAYER = 8;

    /// <summary>Layer of the bots' volumes.</summary>
    public const int BOT_LAYER = 9;

    /// <summary>Layer of the burst pieces.</summary>
    public const int PIECES_LAYER = 10;
}
