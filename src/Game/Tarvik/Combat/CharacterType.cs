namespace Tarvik;

/// <summary>Whether a component shared by all characters serves the player or an enemy.</summary>
public enum CharacterType
{
    Player = 0,
    Enemy = 1,
}
