/*
 * Checks how the settings store reads, writes and locates its JSON file, using real files and a
 * made-up environment. The file tests prepare a folder, open the store, then check values, log
 * lines and what is left on disk. Opening a second store on the same path stands for a restart,
 * since it can know only what reached the file. The path tests hand in their own lookups, so the
 * machine's variables do not decide the outcome.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Storage;

namespace Blockrush.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private static readonly SettingsLocation Location = new("blockrush", "BLOCKRUSH_SETTINGS");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own empty folder and leftovers of one case cannot reach the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("blockrush-settings-").FullName;

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_are_written_through_and_read_back()
    {
        var store = SettingsStore.Open(SettingsPath, new Log());
        Assert.False(store.HasKey("Score"));
        Assert.Equal(7, store.GetInt("Score", 7));

        store.SetInt("Score", 400);
        store.SetInt("Seen", 1);
        store.SetInt("Negative", int.MinValue);

        var reopened = SettingsStore.Open(SettingsPath, new Log());
        Assert.Equal(400, reopened.GetInt("Score"));
        Assert.Equal(1, reopened.GetInt("Seen"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        // Three writes must leave just settings.json; a temporary file left behind would raise the
        // count.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Crash_between_write_and_rename_leaves_the_old_file_readable()
    {
        var store = SettingsStore.Open(SettingsPath, new Log());
        store.SetInt("Score", 400);
        // What a crash after the temporary file was written but before the rename leaves behind.
        File.WriteAllText(Path.Combine(_folder, ".settings.json.12345.tmp"), "{\"Score\": 9");

        var log = new Log();
        var reopened = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(400, reopened.GetInt("Score"));
        // The leftover is cut-off JSON, so an empty log shows that opening did not take it for the
        // settings file.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows cover an object cut off before its closing brace, valid JSON of the wrong shape,
    /// and text that is no JSON at all. The second has its own reason because it does parse.
    /// </summary>
    [Theory]
    [InlineData("{\"Score\": 4", "not valid JSON")]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\u0000\u0001garbage", "not valid JSON")]
    public void Corrupt_file_is_moved_aside_intact_and_defaults_are_used(string content, string reason)
    {
        File.WriteAllText(SettingsPath, content);
        var log = new Log();

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(0, store.GetInt("Score"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // After the move the original path is free, so the same store must still save there, and a
        // reopened one reads 5 from the new file.
        store.SetInt("Score", 5);
        Assert.Equal(5, SettingsStore.Open(SettingsPath, new Log()).GetInt("Score"));
    }

    [Fact]
    public void Values_that_are_not_32_bit_integers_are_named_and_the_file_kept_aside()
    {
        // 4294967296 is 2 to the power 32, beyond int.MaxValue (2147483647), so Big must be
        // rejected, not wrapped to 0. Half is a number but has a fraction. Score is valid and must
        // survive although its neighbours are dropped.
        const string content = "{\"Score\": 120, \"Name\": \"x\", \"Big\": 4294967296, \"Half\": 1.5}";
        File.WriteAllText(SettingsPath, content);
        var log = new Log();

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(120, store.GetInt("Score"));
        Assert.False(store.HasKey("Name"));
        Assert.False(store.HasKey("Big"));
        Assert.False(store.HasKey("Half"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Lines).Message;
        Assert.Contains("\"Name\" is not a 32-bit integer", warning, StringComparison.Ordinal);
        Assert.Contains("\"Big\" is not a 32-bit integer", warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("blockrush", "BLOCKRUSH_SETTINGS")]
    [InlineData("tapgame", "TAPGAME_SETTINGS")]
    public void Path_comes_from_the_command_line_then_the_hosts_environment_variable_then_its_config_folder(string folder, string variable)
    {
        var location = new SettingsLocation(folder, variable);
        var environment = new Dictionary<string, string?>
        {
            // Another application's variable is passed over.
            [variable == "BLOCKRUSH_SETTINGS" ? "TAPGAME_SETTINGS" : "BLOCKRUSH_SETTINGS"] = "/tmp/other.json",
            [variable] = "/tmp/env.json",
            ["XDG_CONFIG_HOME"] = "/cfg",
            ["HOME"] = "/home/p",
        };
        // Reads the dictionary at call time, so each Remove below takes away the winning source
        // and the next call shows the one ranked after it.
        string? Lookup(string name) => environment.GetValueOrDefault(name);

        Assert.Equal("/tmp/cli.json", SettingsStore.ResolvePath(location, "/tmp/cli.json", out _, Lookup));
        Assert.Equal("/tmp/env.json", SettingsStore.ResolvePath(location, null, out _, Lookup));
        environment.Remove(variable);
        Assert.Equal($"/cfg/{folder}/settings.json", SettingsStore.ResolvePath(location, null, out _, Lookup));
        environment.Remove("XDG_CONFIG_HOME");
        Assert.Equal($"/home/p/.config/{folder}/settings.json", SettingsStore.ResolvePath(location, null, out _, Lookup));
    }

    /// <summary>
    /// XDG_CONFIG_HOME is the relative 'config' in all three rows, so it is passed over. The first
    /// two rows then fall back to the account's home folder; in the third that is relative as well,
    /// which leaves TMPDIR and a path starting with /scratch/blockrush-.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/account", "/home/account/.config/blockrush/settings.json", "HOME is unset")]
    [InlineData("", "/home/account", "/home/account/.config/blockrush/settings.json", "HOME is empty")]
    [InlineData("games", "games", "/scratch/blockrush-", "HOME is 'games', not an absolute folder")]
    public void Without_an_absolute_home_the_settings_go_to_an_absolute_folder_and_the_note_says_where(string? home, string account, string expectedStart, string why)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = "config", ["TMPDIR"] = "/scratch" };

        var path = SettingsStore.ResolvePath(Location, null, out var note, environment.GetValueOrDefault, () => account);

        Assert.StartsWith(expectedStart, path, StringComparison.Ordinal);
        Assert.EndsWith("settings.json", path, StringComparison.Ordinal);
        Assert.Equal($"{why}; the settings file is kept at '{path}'.", note);
        SettingsStore.ResolvePath(Location, null, out var none, new Dictionary<string, string?> { ["HOME"] = "/home/p" }.GetValueOrDefault);
        Assert.Null(none);
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_removed_at_the_next_start_and_a_live_write_is_left_alone()
    {
        SettingsStore.Open(SettingsPath, new Log()).SetInt("Score", 400);
        // What a kill between the write and the rename leaves: a process id that no longer runs, and no process at all.
        var stale = Path.Combine(_folder, ".settings.json.99999999.tmp");
        File.WriteAllText(stale, "{\"Score\": 9");
        // Process 1 runs as long as the system does.
        var inProgress = Path.Combine(_folder, ".settings.json.1.tmp");
        File.WriteAllText(inProgress, "{\"Score\": 7");
        var unrelated = Path.Combine(_folder, ".settings.json.backup.tmp");
        File.WriteAllText(unrelated, "mine");

        // Opening does the clean-up, going by the process id in the name: 99999999 is above the
        // highest id Linux gives out, 1 is in use, and 'backup' is no number, so that file is not
        // taken for one of the store's own.
        var reopened = SettingsStore.Open(SettingsPath, new Log());

        Assert.Equal(400, reopened.GetInt("Score"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(inProgress));
        Assert.True(File.Exists(unrelated));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless device")]
    public async Task A_settings_path_that_is_no_regular_file_is_moved_aside_without_waiting_or_reading_on(string kind)
    {
        // Opening a FIFO for reading normally blocks until a writer appears, and /dev/zero never
        // reports an end, so the store must learn the kind of file before reading it. The link
        // counts as what it points to, hence the character device in the expected message.
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath);
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        }

        var log = new Log();
        // Run aside, so that a wait on the file fails the test instead of hanging it.
        var store = await Task.Run(() => SettingsStore.Open(SettingsPath, log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains(kind == "fifo" ? "is a FIFO, not a regular file" : "is a character device, not a regular file", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        store.SetInt("Score", 5);
        Assert.Equal(5, SettingsStore.Open(SettingsPath, new Log()).GetInt("Score"));
    }

    [Fact]
    public void In_memory_store_writes_no_file()
    {
        // Without a path the value lives in this store object alone, and a null FilePath is how a
        // caller can tell.
        var store = SettingsStore.InMemory(new Log());
        store.SetInt("Score", 3);
        Assert.Equal(3, store.GetInt("Score"));
        Assert.Null(store.FilePath);
    }
}
