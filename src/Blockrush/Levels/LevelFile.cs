using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Levels;

/// <summary>
/// One level as its file under <c>assets/levels/</c> describes it: a name, the colours of its scenery and
/// the track's centre line, and the course along it (<see cref="LevelCourse"/>). Example:
/// <code>
/// { "name": "Green Meadow", "levelLoadDelay": 1,
///   "theme": { "ground": "#5c9e54", "track": "#efe8d8", "accent": "#f08c33" },
///   "track": [[0, 0, 0], [0, 0, 40], [6, 0, 80]] }
/// </code>
/// </summary>
internal sealed record LevelFile(string Name, LevelTheme Theme, IReadOnlyList<Vector3> Track, float LevelLoadDelay)
{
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

    /// <summary>Reads a level from its JSON text, or throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static LevelFile Parse(string json)
    {
        Raw raw;
        try
        {
            raw = JsonSerializer.Deserialize<Raw>(json, JsonOptions) ?? throw new FormatException("the file holds null, not a level object");
        }
        catch (JsonException e)
        {
            // Some messages (an unknown field) leave out where the problem is.
            var where = e.Path is { } path && !e.Message.Contains(path, StringComparison.Ordinal) ? $" (at {path})" : "";
            throw new FormatException(e.Message + where, e);
        }

        if (string.IsNullOrWhiteSpace(raw.Name))
        {
            throw new FormatException("\"name\" is missing or empty");
        }

        if (raw.Theme is null)
        {
            throw new FormatException("\"theme\" is missing");
        }

        if (raw.Track is not { Count: >= 2 })
        {
            throw new FormatException("\"track\" needs at least two points");
        }

        if (raw.LevelLoadDelay is < 0f or > 60f || !float.IsFinite(raw.LevelLoadDelay))
        {
            throw new FormatException($"\"levelLoadDelay\" must be between 0 and 60 seconds, got {raw.LevelLoadDelay.ToString(CultureInfo.InvariantCulture)}");
        }

        var theme = new LevelTheme(
            ParseColour(raw.Theme.Ground, "theme.ground"),
            ParseColour(raw.Theme.Track, "theme.track"),
            ParseColour(raw.Theme.Accent, "theme.accent"));
        List<Vector3> track = [.. raw.Track.Select(ParsePoint)];
        return new LevelFile(raw.Name.Trim(), theme, track, raw.LevelLoadDelay)
        {
            Course = LevelCourse.From(raw, LevelCourse.PolylineLength(track)),
            Props = LevelProp.ParseAll(raw.Props),
        };
    }

    private static Vector3 ParsePoint(float[] point, int index)
    {
        if (point is not { Length: 3 } || !point.All(float.IsFinite))
        {
            throw new FormatException($"track point {index} must be three finite numbers [x, y, z]");
        }

        return new Vector3(point[0], point[1], point[2]);
    }

    private static Color ParseColour(string? text, string field)
    {
        if (text is not { Length: 7 } || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw new FormatException($"\"{field}\" must be a colour written #rrggbb, got {(text is null ? "nothing" : $"'{text}'")}");
        }

        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    private sealed class Raw : LevelCourseFields
    {
        public string? Name { get; init; }

        public RawTheme? Theme { get; init; }

        public List<float[]>? Track { get; init; }

        public float LevelLoadDelay { get; init; } = 1f;

        public List<LevelProp.Raw?>? Props { get; init; }
    }

    private sealed class RawTheme
    {
        public string? Ground { get; init; }

        public string? Track { get; init; }

        public string? Accent { get; init; }
    }
}

/// <summary>The colours of a level's scenery.</summary>
internal sealed record LevelTheme(Color Ground, Color Track, Color Accent);
