using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Files;

namespace Blockrush.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers by string key, kept as one flat JSON object (<c>{"Score": 400}</c>). Every
/// change is written through by an atomic replace: a temporary file in the same folder, flushed to disk,
/// then renamed over the old one, so a crash leaves either the old or the new file, never half of one.
/// A file that cannot be read as such an object is moved aside to <c>settings.json.corrupt-TIMESTAMP</c>
/// with one warning; its integer keys are still taken when it is a JSON object, the rest use defaults.
/// Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const string TemporarySuffix = ".tmp";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    private SettingsStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The settings file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public IReadOnlyDictionary<string, int> Values => _values;

    public static SettingsStore InMemory(Log log) => new(null, log);

    /// <summary>
    /// The largest settings file read: a few dozen keys take a kilobyte, and a bound keeps a file that is
    /// not what it should be from costing memory.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Opens (or starts) the settings file at <paramref name="path"/>, removing temporary files that interrupted writes left beside it.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.RemoveStaleTemporaryFiles();
        store.Load();
        return store;
    }

    /// <summary>
    /// The settings file to use: the command-line path if given, else the file named by the location's
    /// environment variable, else <c>$XDG_CONFIG_HOME/FOLDER/settings.json</c>, else
    /// <c>~/.config/FOLDER/settings.json</c>, FOLDER being the location's folder name. When <c>HOME</c> is
    /// unset, empty or relative, the account's home folder is used, or else <c>FOLDER-USER</c> in the
    /// temporary folder, never the current one; <paramref name="note"/> then says where the file is kept.
    /// </summary>
    public static string ResolvePath(SettingsLocation location, string? commandLinePath, out string? note, Func<string, string?>? environment = null, Func<string>? accountHome = null)
    {
        ArgumentNullException.ThrowIfNull(location);
        environment ??= Environment.GetEnvironmentVariable;
        note = null;
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            return Path.GetFullPath(commandLinePath);
        }

        if (environment(location.EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var configHome = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(configHome) || !Path.IsPathRooted(configHome))
        {
            var home = environment("HOME");
            if (!IsAbsolute(home))
            {
                var account = (accountHome ?? (() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)))();
                var path = IsAbsolute(account)
                    ? Path.Combine(account, ".config", location.FolderName, FileName)
                    : Path.Combine(TemporaryFolder(environment), $"{location.FolderName}-{Environment.UserName}", FileName);
                var why = home is null ? "unset" : home.Length == 0 ? "empty" : $"'{home}', not an absolute folder";
                note = $"HOME is {why}; the settings file is kept at '{path}'.";
                return path;
            }

            configHome = Path.Combine(home!, ".config");
        }

        return Path.Combine(configHome, location.FolderName, FileName);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value && FilePath is not null && File.Exists(FilePath))
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>The JSON text of the current values, as written to the file.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it could not be read ({e.Message})");
            return;
        }

        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    _values[property.Name] = value;
                }
                else
                {
                    problems.Add($"\"{property.Name}\" is not a 32-bit integer");
                }
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            MoveAside($"it is not valid JSON ({e.Message})");
            return;
        }

        if (problems.Count > 0)
        {
            MoveAside(string.Join("; ", problems));
        }
    }

    private void MoveAside(string reason)
    {
        var path = FilePath!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            _log.Warning($"Settings file '{path}' was moved aside to '{aside}': {reason}. Defaults are used for the keys it could not give.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file '{path}' is unusable ({reason}) and could not be moved aside ({e.Message}); it is left as it is and settings stay in memory until the next change.");
        }
    }

    private void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        var folder = Path.GetDirectoryName(FilePath)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}{TemporarySuffix}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(ToJson()));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be written to '{FilePath}': {e.Message}. The values stay in memory.");
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// Deletes the temporary files of writes that a kill or a power cut interrupted before their rename:
    /// those named for a process that no longer runs. A live process's file is its write in progress.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var prefix = $".{Path.GetFileName(FilePath)}.";
        string[] candidates;
        try
        {
            candidates = Directory.Exists(folder) ? Directory.GetFiles(folder, prefix + "*" + TemporarySuffix) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var candidate in candidates)
        {
            var name = Path.GetFileName(candidate);
            var id = name[prefix.Length..^TemporarySuffix.Length];
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var processId) && !IsRunning(processId))
            {
                TryDelete(candidate);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId)
        {
            // This store has written nothing yet: the file is from an earlier process that had the same id.
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    private static string TemporaryFolder(Func<string, string?> environment) =>
        environment("TMPDIR") is { } folder && IsAbsolute(folder) ? folder : "/tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the stale temporary file is replaced by the next write, or removed at the next start.
        }
    }
}
