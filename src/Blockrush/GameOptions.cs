using System.Reflection;
using Blockrush.Engine.Storage;

namespace Blockrush;

/// <summary>
/// The executable's command line: one run mode and the options that go with it (see <see cref="GameCommandLine"/>
/// for which options work in which mode). Parse errors name the option and what was wrong with it.
/// </summary>
public sealed record GameOptions
{
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>Where the game keeps its settings when no <c>--settings</c> is given: <c>BLOCKRUSH_SETTINGS</c>, else its config folder.</summary>
    public static readonly SettingsLocation SettingsLocation = new("blockrush", "BLOCKRUSH_SETTINGS");

    /// <summary>What this start does: the game unless a mode option chose another.</summary>
    public RunMode Mode { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null when not given, otherwise at least 1. Both Headless and ScreenshotPath require it.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? SettingsPath { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool ShowFps { get; init; }

    /// <summary>
    /// Null when not given, which differs from a seed of 0; negative seeds are accepted.
    /// </summary>
    public int? Seed { get; init; }

    public bool LogUi { get; init; }

    public bool DebugKeys { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The built-in player taps through the panels and the merge board but never steers.</summary>
    public bool AutoplayIdle { get; init; }

    /// <summary>The sandbox's .vox file; null for the generated model.</summary>
    public string? SandboxModel { get; init; }

    /// <summary>The level to start with, 1-based in level-file order; null to continue the stored progress.</summary>
    public int? Level { get; init; }

    /// <summary>Where to write the mixed sound as a WAV file; null writes none.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Where to save this run's recording when it ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording to play back instead of the devices' input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Frames between printed state hashes; null prints none.</summary>
    public int? TraceHash { get; init; }

    /// <summary>Check level files instead of playing: the files and folders named, or the packed levels when none.</summary>
    public IReadOnlyList<string>? CheckLevels { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>The game's version as built: the solution's version number and the commit it was built from.</summary>
    public static string VersionText =>
        typeof(GameOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which option is wrong and why.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error) => new GameCommandLine().Parse(args, out error);

    /// <summary>Writes what <c>--help</c> shows: the run modes and every option.</summary>
    public static void WriteHelp(TextWriter output) => new GameCommandLine().WriteHelp(output);
}
