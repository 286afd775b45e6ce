namespace Blockrush.Bench;

/// <summary>
/// A command-line measurement run as <c>dotnet run -c Release --project bench/Blockrush.Bench -- NAME ...</c>.
/// Each is found by reflection, so adding one is adding a class. It prints one JSON line per result.
/// </summary>
public interface IQuickBenchmark
{
    /// <summary>The first command-line word that selects this benchmark.</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs with the remaining arguments; returns the process exit code.</summary>
    int Run(string[] args);
}
