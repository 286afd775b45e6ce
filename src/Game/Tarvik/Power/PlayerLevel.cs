namespace Tarvik;

/// <summary>The level a beaten bot gives the player; <see cref="NoUpgrade"/> keeps the player's level.</summary>
public enum PlayerLevel
{
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
    Level5 = 5,
    Level6 = 6,
    NoUpgrade = 7,
}
