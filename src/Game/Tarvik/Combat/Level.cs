namespace Tarvik;

/// <summary>A bot's strength: power levels 1 to 6.</summary>
public enum Level
{
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
    Level5 = 5,
    Level6 = 6,
}
