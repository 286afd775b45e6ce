/*
 * Checks that integer settings survive on disk, that damaged files are kept for inspection, and
 * how the file's path is chosen. A store is opened on a path with a log, and writes to the file as
 * values are set. The tests open a second store on the same path to see what was really saved.
 * Unreadable content is moved to a file with "corrupt" in its name, with one warning, and the
 * store carries on with defaults or the values it could read.
 */
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Storage;

namespace Blockrush.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests never share a folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("blockrush-settings-").FullName;

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_are_written_through_and_read_back()
    {
        var store = SettingsStore.Open(SettingsPath, new Log());
        Assert.False(store.HasKey("Coins"));
        // A missing key returns the fallback given by the caller.
        Assert.Equal(7, store.GetInt("Coins", 7));

        store.SetInt("Coins", 400);
        store.SetInt("FirstTime", 1);
        store.SetInt("Negative", int.MinValue);

        // The first store is never told to save, so these values can be found only if each set
        // wrote them to the file.
        var reopened = SettingsStore.Open(SettingsPath, new Log());
        Assert.Equal(400, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("FirstTime"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        // A single file in the folder shows that no temporary file is left after three writes.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Crash_between_write_and_rename_leaves_the_old_file_readable()
    {
        var store = SettingsStore.Open(SettingsPath, new Log());
        store.SetInt("Coins", 400);
        // What a crash after the temporary file was written but before the rename leaves behind.
        File.WriteAllText(Path.Combine(_folder, ".settings.json.12345.tmp"), "{\"Coins\": 9");

        var log = new Log();
        var reopened = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(400, reopened.GetInt("Coins"));
        // The leftover temporary file is neither read nor reported: Coins stays 400 and the log
        // stays empty.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are an object cut off before its closing brace, valid JSON of the wrong kind, and
    /// text that is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": 4", "not valid JSON")]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\u0000\u0001garbage", "not valid JSON")]
    public void Corrupt_file_is_moved_aside_intact_and_defaults_are_used(string content, string reason)
    {
        File.WriteAllText(SettingsPath, content);
        var log = new Log();

        var store = SettingsStore.Open(SettingsPath, log);

        // The truncated case contains Coins 4, yet the result is 0: nothing is salvaged from a
        // file that does not parse.
        Assert.Equal(0, store.GetInt("Coins"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // After the damaged file has been moved away, the store must still be able to write a new
        // one at the original path.
        store.SetInt("Coins", 5);
        Assert.Equal(5, SettingsStore.Open(SettingsPath, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void Values_that_are_not_32_bit_integers_are_named_and_the_file_kept_aside()
    {
        // The file parses, but only Coins fits. Big is 2 to the power of 32, beyond a 32-bit
        // integer, Half has a fraction and Name is text.
        const string content = "{\"Coins\": 120, \"Name\": \"x\", \"Big\": 4294967296, \"Half\": 1.5}";
        File.WriteAllText(SettingsPath, content);
        var log = new Log();

        var store = SettingsStore.Open(SettingsPath, log);

        Assert.Equal(120, store.GetInt("Coins"));
        Assert.False(store.HasKey("Name"));
        Assert.False(store.HasKey("Big"));
        Assert.False(store.HasKey("Half"));
        // The good value is kept in use, but the whole file is still set aside, so the rejected
        // entries are not lost.
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Lines).Message;
        Assert.Contains("\"Name\" is not a 32-bit integer", warning, StringComparison.Ordinal);
        Assert.Contains("\"Big\" is not a 32-bit integer", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Path_comes_from_the_command_line_then_the_environment_then_the_config_folder()
    {
        var environment = new Dictionary<string, string?>
        {
            ["BLOCKRUSH_SETTINGS"] = "/tmp/env.json",
            ["XDG_CONFIG_HOME"] = "/cfg",
            ["HOME"] = "/home/p",
        };
        // The lookup is passed in, so the test controls the variables without touching those of
        // the process.
        string? Lookup(string name) => environment.GetValueOrDefault(name);

        Assert.Equal("/tmp/cli.json", SettingsStore.ResolvePath("/tmp/cli.json", Lookup));
        Assert.Equal("/tmp/env.json", SettingsStore.ResolvePath(null, Lookup));
        // Removing one variable at a time uncovers the next source in line: first the settings
        // variable, then the config folder, and last the .config folder under the home directory.
        environment.Remove("BLOCKRUSH_SETTINGS");
        Assert.Equal("/cfg/blockrush/settings.json", SettingsStore.ResolvePath(null, Lookup));
        environment.Remove("XDG_CONFIG_HOME");
        Assert.Equal("/home/p/.config/blockrush/settings.json", SettingsStore.ResolvePath(null, Lookup));
    }

    [Fact]
    public void In_memory_store_writes_no_file()
    {
        var store = SettingsStore.InMemory(new Log());
        store.SetInt("Coins", 3);
        Assert.Equal(3, store.GetInt("Coins"));
        // A null path marks a store with no file behind it.
        Assert.Null(store.FilePath);
    }
}
