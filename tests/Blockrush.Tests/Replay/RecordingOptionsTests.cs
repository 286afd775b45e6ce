/*
 * Parses whole command lines and checks that each gives either options or a message, never both.
 * No file is opened here; the names only serve as option values.
 */
using Blockrush;

namespace Blockrush.Tests.Replay;

/// <summary>The command line of recording and replaying: what it accepts, and what it refuses with a reason.</summary>
public sealed class RecordingOptionsTests
{
    /// <summary>
    /// A null error marks an accepted line. Headless on its own needs a frame count, but together
    /// with --replay it is accepted without one.
    /// </summary>
    [Theory]
    [InlineData("--record run.brrec --headless --frames 10", null)]
    [InlineData("--replay run.brrec --headless", null)]
    [InlineData("--replay run.brrec --trace-hash 60", null)]
    [InlineData("--replay run.brrec --seed 3", "--replay takes the run's seed, level, keys and input from the recording; it cannot be combined with --seed.")]
    [InlineData("--replay run.brrec --level 2", "it cannot be combined with --level.")]
    [InlineData("--replay run.brrec --autoplay", "it cannot be combined with --autoplay.")]
    [InlineData("--replay run.brrec --record again.brrec", "it cannot be combined with --record.")]
    [InlineData("--record run.brrec --demo", "--record works on the game; it cannot be combined with --demo.")]
    [InlineData("--replay run.brrec --sandbox", "--replay works on the game; it cannot be combined with --sandbox.")]
    [InlineData("--trace-hash 0", "--trace-hash expects a whole number of at least 1, got '0'.")]
    [InlineData("--record", "--record needs a value.")]
    [InlineData("--headless", "--headless needs --frames N (the number of frames to run).")]
    public void Recording_options_are_checked_together(string line, string? error)
    {
        // Splits at each single space, so an option value in these rows cannot contain one.
        var options = GameOptions.Parse(line.Split(' '), out var problem);
        if (error is null)
        {
            Assert.NotNull(options);
            Assert.Null(problem);
        }
        else
        {
            Assert.Null(options);
            // Only the end is compared, so a row may leave out the start of a message that another
            // row spells out in full.
            Assert.EndsWith(error, problem, StringComparison.Ordinal);
        }
    }
}
