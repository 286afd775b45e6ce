/*
 * Turns the command line into a GameOptions or into one error message. The constructor lists every
 * option in one of two tables, those that choose a run mode and those that work within modes, and
 * registers them from there. Parse then goes through its checks in a fixed order: help, unknown
 * words, value errors, version, a single run mode, options foreign to that mode, and pairs that
 * clash. Only a line that passes them all reaches Options, which copies the values. The factory
 * methods at the end attach parsers that report bad values as parse errors, which Parse picks up.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Blockrush;

/// <summary>
/// The executable's options as System.CommandLine symbols, the run modes each of them works in, and the step
/// from a parse to <see cref="GameOptions"/>. Options that do not go together are refused with a reason
/// naming them, never settled by precedence.
/// </summary>
internal sealed class GameCommandLine
{
    private const string Description = """
        Blockrush, a casual 3D runner for one finger.

        One run mode at a time: the game (without a mode option), --demo, --view-characters, --sandbox [FILE.vox]
        or --check-levels [FILE|DIR...]. Options marked (game) work in the game only, --log-ui in --demo only;
        --check-levels takes no option but --seed. Options that do not go together are refused, with the reason.
        """;

    private static readonly RunMode[] Scenes = [RunMode.Play, RunMode.Demo, RunMode.CharacterViewer, RunMode.Sandbox];
    private static readonly RunMode[] GameOnly = [RunMode.Play];
    /// <summary>
    /// Used for --seed, the one option besides the mode itself that the level check accepts.
    /// </summary>
    private static readonly RunMode[] Every = [.. Scenes, RunMode.CheckLevels];

    /// <summary>Response files and directives are off: every argument means what it says.</summary>
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    private readonly Option<bool> _headless = Flag("--headless", "run without a window at a fixed frame time (needs --frames)");
    /// <summary>
    /// The numeric options are nullable, so null means "not given" and no number has to stand for
    /// that.
    /// </summary>
    private readonly Option<int?> _frames = Count("--frames", "N", 1, "stop after N frames");
    private readonly Option<string?> _screenshot = Text("--screenshot", "FILE", "save the last frame (see --frames) as a PNG and exit");
    private readonly Option<string?> _settings = Text("--settings", "PATH", "the settings file to use");
    private readonly Option<(int Width, int Height)?> _size = Size();
    private readonly Option<bool> _fps = Flag("--fps", "show the frame rate");
    /// <summary>
    /// The minimum of int.MinValue switches the range check off, so negative seeds are accepted.
    /// </summary>
    private readonly Option<int?> _seed = Count("--seed", "N", int.MinValue, "seed every random source");
    private readonly Option<string?> _audioOut = Text("--audio-out", "FILE.wav", "write the game's mixed sound to a WAV file (16-bit stereo, 44.1 kHz)");
    private readonly Option<bool> _logUi = Flag("--log-ui", "print a line for every UI click (in the demonstration scene)");
    private readonly Option<bool> _debugKeys = Flag("--debug-keys", "(game) F2 completes the level, F3 fails it, F4 ends the merge phase");
    private readonly Option<int?> _level = Count("--level", "K", 1, "(game) start level K (1 for the first level file) right after start-up");
    private readonly Option<string?> _autoplay = Autoplay();
    private readonly Option<string?> _record = Text("--record", "FILE", "(game) save the run (seed, settings, level files' hashes, every frame's input) to FILE");
    private readonly Option<string?> _replay = Text("--replay", "FILE", "(game) play a recorded run again, in the window or with --headless, and check its state");
    private readonly Option<int?> _traceHash = Count("--trace-hash", "N", 1, "(game) print a hash of the game state every N frames");
    private readonly Option<bool> _demo = Flag("--demo", "run mode: the renderer's demonstration scene instead of the game");
    private readonly Option<bool> _viewCharacters = Flag("--view-characters", "run mode: the six player and six enemy body models cycling through their animations");
    /// <summary>
    /// The file may be left out, and the value is then null. The mode is therefore recognised by
    /// the option's presence, not by its value.
    /// </summary>
    private readonly Option<string?> _sandbox = new("--sandbox")
    {
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = "FILE.vox",
        Description = "run mode: break a voxel model (a generated one without FILE) by clicking it",
    };

    /// <summary>
    /// One use of the option takes all the paths that follow it, as in --check-levels a b.
    /// </summary>
    private readonly Option<string[]> _checkLevels = new("--check-levels")
    {
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = true,
        HelpName = "FILE|DIR",
        Description = "run mode: check level files (the packed ones without a path) and exit, 1 on any error",
    };

    private readonly VersionOption _version = new();
    private readonly Command _root;

    /// <summary>The options that choose a run mode, and the mode each chooses.</summary>
    private readonly (Option Option, RunMode Mode)[] _modeOptions;

    /// <summary>The other options, with the run modes each works in.</summary>
    private readonly (Option Option, RunMode[] Modes)[] _worksIn;

    /// <summary>
    /// Field initialisers run before this body, so the option objects already exist when the tables
    /// refer to them.
    /// </summary>
    public GameCommandLine()
    {
        _modeOptions = [(_demo, RunMode.Demo), (_viewCharacters, RunMode.CharacterViewer), (_sandbox, RunMode.Sandbox), (_checkLevels, RunMode.CheckLevels)];
        // A new option that chooses no mode needs a row here: the row both registers it and tells
        // Parse which modes accept it.
        _worksIn =
        [
            (_headless, Scenes), (_frames, Scenes), (_screenshot, Scenes), (_settings, Scenes), (_size, Scenes), (_fps, Scenes),
            (_seed, Every), (_audioOut, Scenes), (_logUi, [RunMode.Demo]), (_debugKeys, GameOnly), (_level, GameOnly),
            (_autoplay, GameOnly), (_record, GameOnly), (_replay, GameOnly), (_traceHash, GameOnly),
        ];
        // This is a plain Command, so the help and version options are added by hand.
        _root = new Command("Blockrush", Description) { new HelpOption(), _version };
        foreach (var option in _worksIn.Select(row => row.Option).Concat(_modeOptions.Select(row => row.Option)))
        {
            _root.Add(option);
        }
    }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> names the option that is wrong and why.</summary>
    public GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = _root.Parse(args, Configuration);
        error = null;
        // Help is answered before any error is looked at.
        if (result.Action is HelpAction)
        {
            return new GameOptions { Help = true };
        }

        // Comes before the general errors so that an unknown word gets this message instead of the
        // library's. A surplus value ends up here too: in --sandbox a b, the b is unmatched.
        if (result.UnmatchedTokens is [var unknown, ..])
        {
            error = $"Unknown option '{unknown}'.";
            return null;
        }

        // Only the first error is reported. Stopping here also means that the steps below read
        // values that parsed.
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        if (Given(result, _version))
        {
            return new GameOptions { Version = true };
        }

        // Sorted by place on the command line, so --sandbox --demo is refused with --sandbox named
        // first.
        var modes = _modeOptions.Where(row => Given(result, row.Option)).OrderBy(row => Position(result, row.Option)).ToList();
        if (modes.Count > 1)
        {
            error = $"{modes[0].Option.Name} and {modes[1].Option.Name} are two run modes; choose one of them.";
            return null;
        }

        // No mode option means the game; modeOption is null in that case only.
        var (modeOption, mode) = modes.Count == 0 ? (null, RunMode.Play) : modes[0];
        // The first misplaced option in the order typed is the one reported.
        foreach (var (option, worksIn) in _worksIn.Where(row => Given(result, row.Option)).OrderBy(row => Position(result, row.Option)))
        {
            if (!worksIn.Contains(mode))
            {
                // With --demo --level 3 the last arm answers "--level works on the game; it cannot
                // be combined with --demo." That arm can rely on modeOption, because Play, the
                // mode without one, is taken by the first arm.
                error = mode switch
                {
                    RunMode.Play => $"{option.Name} works on {Where(worksIn)} only.",
                    RunMode.CheckLevels => $"--check-levels checks level files and exits, with no option but --seed; it cannot be combined with {option.Name}.",
                    _ => $"{option.Name} works on {Where(worksIn)}; it cannot be combined with {modeOption!.Name}.",
                };
                return null;
            }
        }

        // Runs after the mode check, so clashes are judged only between options that each work in
        // this mode.
        error = Conflict(result);
        return error is null ? Options(result, mode) : null;
    }

    /// <summary>Writes the options, with their modes and what they take, as <c>--help</c> shows them.</summary>
    public void WriteHelp(TextWriter output) => _root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });

    /// <summary>
    /// Expects a parse that passed all of Parse's checks. Options that were not given yield false
    /// or null here.
    /// </summary>
    private GameOptions Options(ParseResult result, RunMode mode)
    {
        // Null without --size, and width and height then both fall back to their defaults.
        var size = result.GetValue(_size);
        // --autoplay alone sets Autoplay only, while --autoplay idle sets AutoplayIdle as well.
        // CheckLevels is null outside the level check and an empty array when that mode was given
        // no path, so the two cases stay distinct.
        return new GameOptions
        {
            Mode = mode,
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            SettingsPath = result.GetValue(_settings),
            Width = size?.Width ?? GameOptions.DefaultWidth,
            Height = size?.Height ?? GameOptions.DefaultHeight,
            ShowFps = result.GetValue(_fps),
            Seed = result.GetValue(_seed),
            AudioOutPath = result.GetValue(_audioOut),
            LogUi = result.GetValue(_logUi),
            DebugKeys = result.GetValue(_debugKeys),
            Level = result.GetValue(_level),
            Autoplay = Given(result, _autoplay),
            AutoplayIdle = result.GetValue(_autoplay) is not null,
            RecordPath = result.GetValue(_record),
            ReplayPath = result.GetValue(_replay),
            TraceHash = result.GetValue(_traceHash),
            SandboxModel = result.GetValue(_sandbox),
            CheckLevels = mode == RunMode.CheckLevels ? result.GetValue(_checkLevels) ?? [] : null,
        };
    }

    /// <summary>Why two options given in the same mode do not go together, or null when they all do.</summary>
    private string? Conflict(ParseResult result)
    {
        // Binds the parse result, so that the check takes just an option and can be passed to
        // FirstOrDefault below.
        bool Given(Option option) => GameCommandLine.Given(result, option);
        // A replay is accepted in place of a frame count.
        if (Given(_headless) && !Given(_frames) && !Given(_replay))
        {
            return "--headless needs --frames N (the number of frames to run).";
        }

        // A replay takes its seed, level, keys and window size from the recording, and records nothing of its own.
        if (Given(_replay) && new Option[] { _record, _seed, _level, _debugKeys, _autoplay, _size }.FirstOrDefault(Given) is { } taken)
        {
            // The option named is the first in the array above, not the first typed: with --size
            // and --seed both given, --seed is named.
            return $"--replay takes the run's seed, level, keys and input from the recording; it cannot be combined with {taken.Name}.";
        }

        // Unlike --headless, this needs --frames even in a replay.
        if (Given(_screenshot) && !Given(_frames))
        {
            return "--screenshot needs --frames N (the frame to save).";
        }

        // When none of the three is given, FirstOrDefault yields a tuple of nulls, which the { }
        // pattern rejects, so the check falls through.
        if (Given(_headless) && new (Option Option, string Does)[] { (_screenshot, "draws a window"), (_size, "sizes the window"), (_fps, "shows the frame rate in the window") }
            .FirstOrDefault(window => Given(window.Option)) is ({ } windowOption, var does))
        {
            return $"{windowOption.Name} {does}; it cannot be combined with --headless.";
        }

        return null;
    }

    /// <summary>Whether the option is on the command line (flags have a value even when they are not).</summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>Where the option stands on the command line, so that a refusal names the options in the order given.</summary>
    private static int Position(ParseResult result, Option option) =>
        result.GetResult(option)?.IdentifierToken is { } token ? result.Tokens.ToList().IndexOf(token) : int.MaxValue;

    /// <summary>
    /// Joins the names as a sentence would: one stands alone, two become "A and B", four "A, B, C
    /// and D". The list must not be empty, since the last name is read without a check.
    /// </summary>
    private static string Where(RunMode[] modes)
    {
        var names = modes.Select(Name).ToList();
        return names.Count == 1 ? names[0] : $"{string.Join(", ", names[..^1])} and {names[^1]}";
    }

    /// <summary>
    /// Any mode without an arm of its own is described as the level check, so a new RunMode needs
    /// one here.
    /// </summary>
    private static string Name(RunMode mode) => mode switch
    {
        RunMode.Play => "the game",
        RunMode.Demo => "the demonstration scene (--demo)",
        RunMode.CharacterViewer => "the character viewer (--view-characters)",
        RunMode.Sandbox => "the voxel sandbox (--sandbox)",
        _ => "the level check (--check-levels)",
    };

    /// <summary>
    /// With an arity of zero a flag never takes the word after it as its value.
    /// </summary>
    private static Option<bool> Flag(string name, string description) => new(name) { Arity = ArgumentArity.Zero, Description = description };

    /// <summary>An option with one value; a missing one is refused as today's messages say it.</summary>
    private static Option<string?> Text(string name, string value, string description) => new(name)
    {
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = value,
        Description = description,
        CustomParser = result => One(result, name),
    };

    /// <summary>A whole number of at least <paramref name="minimum"/> (<see cref="int.MinValue"/>: any).</summary>
    private static Option<int?> Count(string name, string value, int minimum, string description) => new(name)
    {
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = value,
        Description = description,
        CustomParser = result =>
        {
            // One has already added the error when it returns null, so a second message is not
            // needed.
            if (One(result, name) is not { } text)
            {
                return null;
            }

            // The style allows a leading sign, which negative seeds need. Text that overflows an
            // int fails to parse and gets the same message as a word; for --frames, 0 parses but
            // is below the minimum of 1.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < minimum)
            {
                // Without a real minimum the message leaves the bound out.
                result.AddError(minimum == int.MinValue
                    ? $"{name} expects a whole number, got '{text}'."
                    : $"{name} expects a whole number of at least {minimum}, got '{text}'.");
                return null;
            }

            return count;
        },
    };

    private static Option<(int Width, int Height)?> Size() => new("--size")
    {
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = "WxH",
        Description = $"window size in pixels (default {GameOptions.DefaultWidth}x{GameOptions.DefaultHeight})",
        CustomParser = result =>
        {
            if (One(result, "--size") is not { } text)
            {
                return null;
            }

            // "540x960" gives two parts, while "540" gives one and "1x2x3" three, and both of
            // those are refused. NumberStyles.None admits digits only, so signs and spaces fail as
            // well. The limits are inclusive: 64x64 passes, 63x64 does not.
            var parts = text.Split('x', 'X');
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
                w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            {
                return (w, h);
            }

            result.AddError($"--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels (for example 540x960), got '{text}'.");
            return null;
        },
    };

    /// <summary><c>--autoplay</c> alone plays; <c>--autoplay idle</c> taps through the panels but never steers.</summary>
    private static Option<string?> Autoplay() => new("--autoplay")
    {
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = "idle",
        Description = "(game) a built-in player plays the game through the same input a finger gives; \"idle\" taps through the merge board and the start but never steers",
        CustomParser = result =>
        {
            // No value is a valid form here, so this does not go through One, which would report
            // an error.
            if (result.Tokens is not [var token])
            {
                return null;
            }

            if (token.Value != "idle")
            {
                result.AddError($"--autoplay takes nothing or \"idle\", got '{token.Value}'.");
            }

            // A wrong word is returned too, but the error added above makes Parse stop before the
            // value is read.
            return token.Value;
        },
    };

    /// <summary>The option's one value, or null after reporting "needs a value".</summary>
    private static string? One(ArgumentResult result, string name)
    {
        // The options that use this allow zero values, so a missing one gets as far as this method
        // and is refused in the program's own words.
        if (result.Tokens is [var token])
        {
            return token.Value;
        }

        result.AddError($"{name} needs a value.");
        return null;
    }
}
