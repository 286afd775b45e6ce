using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Levels;

/// <summary>
/// One level as its file under <c>assets/levels/</c> describes it: a name, the colours of its scenery and
/// the track's centre line, and the course along it (<see cref="LevelCourse"/>); optionally the merge
/// board's slot count (default 6) and whether its button spends coins (default true). Example:
/// <code>
/// { "name": "Green Meadow", "levelLoadDelay": 1,
///   "theme": { "ground": "#5c9e54", "track": "#efe8d8", "accent": "#f08c33" },
///   "track": [[0, 0, 0], [0, 0, 40], [6, 0, 80]],
///   "mergeSlots": 6, "mergeSpendsCoins": true }
/// </code>
/// </summary>
internal sealed record LevelFile(string Name, LevelTheme Theme, IReadOnlyList<Vector3> Track, float LevelLoadDelay)
{
    public const int DefaultMergeSlots = 6;
    public const int MaxMergeSlots = 12;

    /// <summary>Where the level was read from, as messages about its content name it.</summary>
    public string Source { get; init; } = "the built-in level";

    /// <summary>Slots on the merge board.</summary>
    public int MergeSlots { get; init; } = DefaultMergeSlots;

    /// <summary>Whether a cube bought on the merge board costs coins.</summary>
    public bool MergeSpendsCoins { get; init; } = true;

    /// <summary>What stands along the track and how it is run; see <see cref="LevelCourse"/>.</summary>
    public LevelCourse Course { get; init; } = LevelCourse.Empty;

    /// <summary>The voxel props placed in the level (the optional <c>"props"</c> list, see <see cref="LevelProp"/>).</summary>
    public IReadOnlyList<LevelProp> Props { get; init; } = [];

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a level from its JSON text, or throws <see cref="FormatException"/> saying everything that is wrong.</summary>
    public static LevelFile Parse(string json)
    {
        var report = new LevelReport();
        return Check(json, report) ?? throw new FormatException(string.Join("; ", report.Errors));
    }

    /// <summary>
    /// Reads a level from its JSON text, adding every problem found to <paramref name="report"/>, not only the
    /// first; null when any of them is an error. Text that is not JSON of the right shape gives one error.
    /// </summary>
    public static LevelFile? Check(string json, LevelReport report) => Check(json, report, out _);

    /// <summary>
    /// As <see cref="Check(string, LevelReport)"/>; <paramref name="props"/> are the prop entries that passed
    /// their own checks with their indices, also when other fields have errors, so that their models can be
    /// checked as well.
    /// </summary>
    public static LevelFile? Check(string json, LevelReport report, out IReadOnlyList<(int Entry, LevelProp Prop)> props)
    {
        props = [];
        if (LevelJson.Read(json, report) is not { } node)
        {
            return null;
        }

        Raw raw;
        try
        {
            // What is left has the right names and kinds of values, so this reads it whole.
            raw = node.Deserialize<Raw>(JsonOptions)!;
        }
        catch (JsonException e)
        {
            // Only a gap between the walked shape and these fields lands here: an error, not a crash.
            var where = e.Path is { } path && !e.Message.Contains(path, StringComparison.Ordinal) ? $" (at {path})" : "";
            report.Error(e.Message + where);
            return null;
        }

        if (string.IsNullOrWhiteSpace(raw.Name))
        {
            report.Error("\"name\" is missing or empty");
        }
        else if (raw.Name.Trim().Length > LevelLimits.MaxNameLength)
        {
            report.Error($"\"name\" must be at most {LevelLimits.MaxNameLength} characters, got {raw.Name.Trim().Length}");
        }

        var theme = LevelTheme.Parse(raw.Theme, report);

        var track = TrackCheck.Read(raw.Track, report);

        if (raw.LevelLoadDelay is < 0f or > 60f || !float.IsFinite(raw.LevelLoadDelay))
        {
            report.Error($"\"levelLoadDelay\" must be between 0 and 60 seconds, got {raw.LevelLoadDelay.ToString(CultureInfo.InvariantCulture)}");
        }

        if (raw.MergeSlots is < 1 or > MaxMergeSlots)
        {
            report.Error($"\"mergeSlots\" must be a whole number from 1 to {MaxMergeSlots}, got {raw.MergeSlots.ToString(CultureInfo.InvariantCulture)}");
        }

        // Without a usable track the distances cannot be checked; the rest of the course still is.
        var course = LevelCourse.From(raw, track is null ? float.PositiveInfinity : LevelCourse.PolylineLength(track), report);
        props = LevelProp.ParseAll(raw.Props, report);
        if (report.HasErrors)
        {
            return null;
        }

        return new LevelFile(raw.Name!.Trim(), theme!, track!, raw.LevelLoadDelay)
        {
            Course = course,
            Props = [.. props.Select(p => p.Prop)],
            MergeSlots = raw.MergeSlots,
            MergeSpendsCoins = raw.MergeSpendsCoins,
        };
    }

    private sealed class Raw : LevelCourseFields
    {
        public string? Name { get; init; }

        public LevelTheme.Raw? Theme { get; init; }

        public List<float[]?>? Track { get; init; }

        public float LevelLoadDelay { get; init; } = 1f;

        public List<LevelProp.Raw?>? Props { get; init; }

        public int MergeSlots { get; init; } = DefaultMergeSlots;

        public bool MergeSpendsCoins { get; init; } = true;
    }
}
