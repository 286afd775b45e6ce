using System.Globalization;
using System.Reflection;
using Blockrush.Engine.Storage;

namespace Blockrush;

/// <summary>The executable's command line. Parse errors name the option and what was wrong with it.</summary>
public sealed record GameOptions
{
    public const string Usage = """
        Usage: Blockrush [options]
          --headless             run without a window at a fixed frame time (needs --frames)
          --frames N             stop after N frames
          --screenshot FILE      save the last frame (see --frames) as a PNG and exit
          --settings PATH        the settings file to use
          --size WxH             window size in pixels (default 540x960)
          --fps                  show the frame rate
          --seed N               seed every random source
          --demo                 show the renderer's demonstration scene instead of the game
          --view-characters      show the six player and six enemy body models cycling through their animations
          --log-ui               print a line for every UI click (in the demonstration scene)
          --debug-keys           F2 completes the level, F3 fails it, F4 ends the merge phase
          --level K              start level K (1 for the first level file) right after start-up
          --audio-out FILE.wav   write the game's mixed sound to a WAV file (16-bit stereo, 44.1 kHz)
          --autoplay [idle]      a built-in player plays the game through the same input a finger gives;
                                 "idle" taps through the merge board and the start but never steers
          --sandbox [FILE.vox]   break a voxel model (a generated one without FILE) by clicking it
          --record FILE          save the run (seed, settings, level files' hashes, every frame's input) to FILE
          --replay FILE          play a recorded run again, in the window or with --headless, and check its state
          --trace-hash N         print a hash of the game state every N frames
          --version              print the game's version
          --check-levels [FILE|DIR...]  check level files (the packed ones without a path) and exit, 1 on any error
          --help                 show this text
        """;

    /// <summary>Where the game keeps its settings when no <c>--settings</c> is given: <c>BLOCKRUSH_SETTINGS</c>, else its config folder.</summary>
    public static readonly SettingsLocation SettingsLocation = new("blockrush", "BLOCKRUSH_SETTINGS");

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? SettingsPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool ShowFps { get; init; }

    public int? Seed { get; init; }

    public bool LogUi { get; init; }

    public bool DebugKeys { get; init; }

    public bool Demo { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The built-in player taps through the panels and the merge board but never steers.</summary>
    public bool AutoplayIdle { get; init; }

    /// <summary>Open the voxel sandbox instead of the game.</summary>
    public bool Sandbox { get; init; }

    /// <summary>The sandbox's .vox file; null for the generated model.</summary>
    public string? SandboxModel { get; init; }

    /// <summary>The level to start with, 1-based in level-file order; null to continue the stored progress.</summary>
    public int? Level { get; init; }

    public bool ViewCharacters { get; init; }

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
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count && error is null; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fps":
                    options = options with { ShowFps = true };
                    break;
                case "--log-ui":
                    options = options with { LogUi = true };
                    break;
                case "--debug-keys":
                    options = options with { DebugKeys = true };
                    break;
                case "--autoplay":
                    // "idle" is optional: a following "idle" asks for the player that never steers.
                    var idle = i + 1 < args.Count && args[i + 1] == "idle" && ++i > 0;
                    options = options with { Autoplay = true, AutoplayIdle = idle };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--view-characters":
                    options = options with { ViewCharacters = true };
                    break;
                case "--sandbox":
                    // The file is optional: a following word that is not an option is it.
                    var model = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    options = options with { Sandbox = true, SandboxModel = model };
                    break;
                case "--check-levels":
                    var paths = new List<string>();
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        paths.Add(args[++i]);
                    }

                    options = options with { CheckLevels = paths };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--frames":
                    if (Value(args, ref i, arg, out var frames, ref error) && ParseCount(arg, frames, 1, ref error) is { } n)
                    {
                        options = options with { Frames = n };
                    }

                    break;
                case "--seed":
                    if (Value(args, ref i, arg, out var seed, ref error) && ParseCount(arg, seed, int.MinValue, ref error) is { } s)
                    {
                        options = options with { Seed = s };
                    }

                    break;
                case "--level":
                    if (Value(args, ref i, arg, out var level, ref error) && ParseCount(arg, level, 1, ref error) is { } k)
                    {
                        options = options with { Level = k };
                    }

                    break;
                case "--screenshot":
                    if (Value(args, ref i, arg, out var file, ref error))
                    {
                        options = options with { ScreenshotPath = file };
                    }

                    break;
                case "--audio-out":
                    if (Value(args, ref i, arg, out var wav, ref error))
                    {
                        options = options with { AudioOutPath = wav };
                    }

                    break;
                case "--record":
                    if (Value(args, ref i, arg, out var record, ref error))
                    {
                        options = options with { RecordPath = record };
                    }

                    break;
                case "--replay":
                    if (Value(args, ref i, arg, out var replay, ref error))
                    {
                        options = options with { ReplayPath = replay };
                    }

                    break;
                case "--trace-hash":
                    if (Value(args, ref i, arg, out var trace, ref error) && ParseCount(arg, trace, 1, ref error) is { } interval)
                    {
                        options = options with { TraceHash = interval };
                    }

                    break;
                case "--settings":
                    if (Value(args, ref i, arg, out var path, ref error))
                    {
                        options = options with { SettingsPath = path };
                    }

                    break;
                case "--size":
                    if (Value(args, ref i, arg, out var size, ref error) && ParseSize(size, ref error) is { } wh)
                    {
                        options = options with { Width = wh.Width, Height = wh.Height };
                    }

                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }
        }

        if (error is null && options.Headless && options.Frames is null && options.ReplayPath is null)
        {
            error = "--headless needs --frames N (the number of frames to run).";
        }

        error ??= RecordingConflicts(options);

        if (error is null && options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot needs --frames N (the frame to save).";
        }

        if (error is null && options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot draws a window; it cannot be combined with --headless.";
        }

        return error is null ? options : null;
    }

    /// <summary>A replay takes its seed, level and keys from the recording, and only the game is recorded.</summary>
    private static string? RecordingConflicts(GameOptions options)
    {
        var other = options.Demo ? "--demo" : options.Sandbox ? "--sandbox" : options.ViewCharacters ? "--view-characters" : null;
        if ((options.RecordPath ?? options.ReplayPath) is not null && other is not null)
        {
            return $"{(options.RecordPath is not null ? "--record" : "--replay")} works on the game; it cannot be combined with {other}.";
        }

        if (options.ReplayPath is null)
        {
            return null;
        }

        var taken = options.RecordPath is not null ? "--record" : options.Seed is not null ? "--seed" : options.Level is not null ? "--level"
            : options.DebugKeys ? "--debug-keys" : options.Autoplay ? "--autoplay" : null;
        return taken is null ? null : $"--replay takes the run's seed, level, keys and input from the recording; it cannot be combined with {taken}.";
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string option, out string value, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value.";
            return false;
        }

        value = args[++i];
        return true;
    }

    private static int? ParseCount(string option, string text, int minimum, ref string? error)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < minimum)
        {
            error = minimum == int.MinValue
                ? $"{option} expects a whole number, got '{text}'."
                : $"{option} expects a whole number of at least {minimum}, got '{text}'.";
            return null;
        }

        return value;
    }

    private static (int Width, int Height)? ParseSize(string text, ref string? error)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        error = $"--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels (for example 540x960), got '{text}'.";
        return null;
    }
}
