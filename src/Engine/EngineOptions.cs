namespace Blockrush.Engine;

/// <summary>How an <see cref="GameEngine"/> is set up. The defaults suit tests: no settings file, quiet log.</summary>
public sealed record EngineOptions
{
    /// <summary>The settings file; null keeps settings in memory only.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>The packed-files folder; null means <c>assets/</c> next to the executable.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>Seed of <see cref="GameEngine.Random"/>; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where log lines are printed; null prints nothing (they are still kept in memory).</summary>
    public TextWriter? LogOutput { get; init; }

    /// <summary>
    /// Solve physics contacts in a fixed order, so that the same seed and input give the same frames in every
    /// process, as recorded runs need. It costs solver time: about two to four times as much with
    /// thousands of awake bodies, little with a few hundred. Off, the order follows a hash seeded afresh
    /// in each process.
    /// </summary>
    public bool DeterministicPhysics { get; init; }

    /// <summary>Let exceptions from component callbacks escape instead of logging them (for tests).</summary>
    public bool RethrowCallbackExceptions { get; init; }
}
