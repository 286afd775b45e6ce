namespace _Game.Managers;

/// <summary>The lines the fail panel shows under its title, one for each way a level is lost.</summary>
public static class FailReasons
{
    public const string RacerFinishedFirst = "A racer reached the finish first";

    public const string DebugKey = "Ended with the debug key F3";

    /// <summary>A runner below a bot's level runs into it; a runner that passed no gate yet has no level.</summary>
    public static string CaughtBy(int botLevel, int playerLevel) => playerLevel < 1
        ? $"Caught by a Level {botLevel} bot before your first gate"
        : $"Caught by a Level {botLevel} bot: you were Level {playerLevel}";
}
