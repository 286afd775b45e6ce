/*
 * Feeds command lines to the options parser and checks both of its outcomes: options with a null
 * error, or null options with a message. Accepted lines must give the expected run mode and
 * values, refused ones must end in the expected reason, and a help request overrides other
 * mistakes on the line. The remaining tests cover the help text and the order in which the
 * settings path is looked up.
 */
using Blockrush;
using Blockrush.Engine.Storage;

namespace Blockrush.Tests;

/// <summary>The command line picks one run mode, and refuses options that do not go with it or with each other, saying why.</summary>
public sealed class RunModeOptionsTests
{
    /// <summary>Every option the README documents, spelt as it documents them.</summary>
    private static readonly string[] Documented =
    [
        "--headless", "--frames", "--autoplay", "--audio-out", "--level", "--screenshot", "--settings", "--size", "--seed", "--version",
        "--debug-keys", "--demo", "--view-characters", "--check-levels", "--record", "--replay", "--trace-hash", "--sandbox", "--fps",
        "--log-ui", "--help",
    ];

    /// <summary>
    /// An empty line means plain play. Options such as --seed and --settings appear under several
    /// modes, so they must not decide the mode by themselves.
    /// </summary>
    [Theory]
    [InlineData("", RunMode.Play)]
    [InlineData("--level 1 --autoplay idle --settings s.json --size 600x900 --seed -4 --audio-out a.wav --fps", RunMode.Play)]
    [InlineData("--headless --frames 60 --autoplay --debug-keys --record run.brrec --trace-hash 30", RunMode.Play)]
    [InlineData("--demo", RunMode.Demo)]
    [InlineData("--demo --log-ui --headless --frames 12", RunMode.Demo)]
    [InlineData("--seed 3 --settings s.json --screenshot c.png --frames 90 --view-characters", RunMode.CharacterViewer)]
    [InlineData("--sandbox", RunMode.Sandbox)]
    [InlineData("--sandbox model.vox --frames 20 --settings s.json --audio-out a.wav", RunMode.Sandbox)]
    [InlineData("--check-levels", RunMode.CheckLevels)]
    [InlineData("--check-levels a.json levels --seed 3", RunMode.CheckLevels)]
    public void Options_that_go_together_choose_one_run_mode(string line, RunMode mode)
    {
        var options = GameOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal(mode, options!.Mode);
        // The list of level files is present exactly in this mode, even when --check-levels names
        // no file, so null can stand for "not asked for".
        Assert.Equal(mode == RunMode.CheckLevels, options.CheckLevels is not null);
    }

    [Fact]
    public void The_values_of_a_line_reach_the_options()
    {
        // The seed of -4 starts with a dash and must still be read as the value of --seed, not as
        // another option.
        var options = GameOptions.Parse(Split("--level 2 --autoplay idle --size 600x900 --seed -4 --audio-out a.wav --frames 30"), out _)!;
        var sandbox = GameOptions.Parse(Split("--sandbox model.vox --frames 20"), out _)!;

        Assert.Equal((2, true, true, 600, 900, -4, "a.wav", 30), (options.Level, options.Autoplay, options.AutoplayIdle, options.Width, options.Height, options.Seed, options.AudioOutPath, options.Frames));
        Assert.Equal((RunMode.Sandbox, "model.vox", 20), (sandbox.Mode, sandbox.SandboxModel, sandbox.Frames));
        // --sandbox may stand without a model: the mode is chosen all the same and the model stays
        // null.
        Assert.Null(GameOptions.Parse(["--sandbox"], out _)!.SandboxModel);
        // Idle play has to be asked for by its word; a bare --autoplay leaves it off.
        Assert.False(GameOptions.Parse(["--autoplay"], out _)!.AutoplayIdle);
    }

    /// <summary>
    /// The rows cover clashing modes, options outside their mode, missing or malformed values,
    /// repeats and unknown words. The reason can depend on the rest of the line: --log-ui alone is
    /// told which mode it needs, but beside --sandbox it is told that the two clash.
    /// </summary>
    [Theory]
    [InlineData("--sandbox --demo", "--sandbox and --demo are two run modes; choose one of them.")]
    [InlineData("--check-levels a.json --view-characters", "--check-levels and --view-characters are two run modes; choose one of them.")]
    [InlineData("--autoplay --view-characters", "--autoplay works on the game; it cannot be combined with --view-characters.")]
    [InlineData("--view-characters --level 2", "--level works on the game; it cannot be combined with --view-characters.")]
    [InlineData("--sandbox model.vox --debug-keys", "--debug-keys works on the game; it cannot be combined with --sandbox.")]
    [InlineData("--demo --trace-hash 5", "--trace-hash works on the game; it cannot be combined with --demo.")]
    [InlineData("--log-ui", "--log-ui works on the demonstration scene (--demo) only.")]
    [InlineData("--sandbox --log-ui", "--log-ui works on the demonstration scene (--demo); it cannot be combined with --sandbox.")]
    [InlineData("--check-levels --frames 3", "--check-levels checks level files and exits, with no option but --seed; it cannot be combined with --frames.")]
    [InlineData("--settings s.json --check-levels", "it cannot be combined with --settings.")]
    [InlineData("--headless --frames 3 --size 300x600", "--size sizes the window; it cannot be combined with --headless.")]
    [InlineData("--headless --frames 3 --fps", "--fps shows the frame rate in the window; it cannot be combined with --headless.")]
    [InlineData("--demo --headless --frames 3 --screenshot a.png", "--screenshot draws a window; it cannot be combined with --headless.")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N (the frame to save).")]
    [InlineData("--replay run.brrec --size 300x600", "it cannot be combined with --size.")]
    [InlineData("--version --frames 2", "--version option cannot be combined with other arguments.")]
    [InlineData("--autoplay fast", "--autoplay takes nothing or \"idle\", got 'fast'.")]
    [InlineData("--settings", "--settings needs a value.")]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1, got '0'.")]
    [InlineData("--seed x", "--seed expects a whole number, got 'x'.")]
    [InlineData("--size 12x", "--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels (for example 540x960), got '12x'.")]
    [InlineData("--frames 1 --frames 2", "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData("--fast", "Unknown option '--fast'.")]
    [InlineData("--demo extra", "Unknown option 'extra'.")]
    public void Options_that_do_not_go_together_are_refused_with_the_reason(string line, string reason)
    {
        var options = GameOptions.Parse(Split(line), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        // Line breaks become spaces so the reason can be matched as one line. Only the end is
        // compared, which lets a row give just the tail of a message, such as "it cannot be
        // combined with --size."
        Assert.EndsWith(reason, error.ReplaceLineEndings(" "), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--sandbox --demo --help")]
    [InlineData("--frames x --help")]
    public void Help_is_shown_whatever_else_the_line_holds(string line)
    {
        // Help wins even over two run modes or a bad --frames value, so someone who got the line
        // wrong still sees the usage and no error.
        Assert.True(GameOptions.Parse(Split(line), out var error)!.Help);
        Assert.Null(error);
    }

    [Fact]
    public void Help_lists_every_documented_option_and_the_run_modes()
    {
        var help = new StringWriter();

        GameOptions.WriteHelp(help);

        var text = help.ToString();
        // The spaces on both sides make the option a whole word, so a longer option that merely
        // begins the same way does not count.
        Assert.All(Documented, option => Assert.Contains($" {option} ", text, StringComparison.Ordinal));
        Assert.Contains("One run mode at a time", text, StringComparison.Ordinal);
        Assert.Contains("Usage:\n  Blockrush [options]", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_keeps_its_settings_under_its_own_folder_and_variable()
    {
        // A dictionary stands in for the process environment, so the test neither reads nor
        // changes the real variables. A name that is absent looks up as null.
        var environment = new Dictionary<string, string?> { ["BLOCKRUSH_SETTINGS"] = "/tmp/chosen.json", ["XDG_CONFIG_HOME"] = "/cfg", ["HOME"] = "/home/p" };

        // The game's own variable names the whole file and comes before the configuration folders.
        Assert.Equal("/tmp/chosen.json", SettingsStore.ResolvePath(GameOptions.SettingsLocation, null, out _, environment.GetValueOrDefault));
        environment.Remove("BLOCKRUSH_SETTINGS");
        // With that variable gone, XDG_CONFIG_HOME is preferred to HOME, and the game's folder and
        // file name are added to it: /cfg becomes /cfg/blockrush/settings.json.
        Assert.Equal("/cfg/blockrush/settings.json", SettingsStore.ResolvePath(GameOptions.SettingsLocation, null, out _, environment.GetValueOrDefault));
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all, not one empty
    /// argument. Quotes are not understood, so a value in a test line cannot hold a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
