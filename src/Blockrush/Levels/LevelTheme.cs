using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Levels;

/// <summary>
/// The colours of a level's scenery, the file's <c>"theme"</c>: the ground, the road and the accent of the
/// stripes, kerbs and finish banner, all required; optionally the sky, one colour or a gradient from top to
/// bottom, and the distance fog:
/// <code>
/// "theme": { "ground": "#1f2a44", "track": "#c9d3e6", "accent": "#ffcc33",
///            "sky": ["#0b1026", "#2b3560"], "fog": { "color": "#2b3560", "start": 30, "end": 120 } }
/// </code>
/// A sky without a fog fades the distance into the sky's bottom colour, so that the horizon meets it.
/// </summary>
internal sealed record LevelTheme(Color Ground, Color Track, Color Accent)
{
    public const float DefaultFogStart = 40f;
    public const float DefaultFogEnd = 140f;

    /// <summary>The sky's gradient; null keeps the scene's default sky.</summary>
    public LevelSky? Sky { get; init; }

    /// <summary>The fog given in the file; null keeps the default fog, or the sky's bottom colour with a sky.</summary>
    public LevelFog? Fog { get; init; }

    /// <summary>The theme of a file's raw entry, every field at fault added to <paramref name="report"/>; null when it is missing.</summary>
    public static LevelTheme? Parse(Raw? raw, LevelReport report)
    {
        if (raw is null)
        {
            report.Error("\"theme\" is missing");
            return null;
        }

        return new LevelTheme(
            ParseColour(raw.Ground, "theme.ground", report),
            ParseColour(raw.Track, "theme.track", report),
            ParseColour(raw.Accent, "theme.accent", report))
        {
            Sky = ParseSky(raw.Sky, report),
            Fog = ParseFog(raw.Fog, report),
        };
    }

    private static LevelSky? ParseSky(JsonNode? sky, LevelReport report)
    {
        switch (sky)
        {
            case null:
                return null;
            case JsonArray { Count: 1 or 2 } colours:
                var top = ParseColour(colours[0]?.GetValue<string>(), "theme.sky[0]", report);
                return new LevelSky(top, colours.Count == 2 ? ParseColour(colours[1]?.GetValue<string>(), "theme.sky[1]", report) : top);
            case JsonArray colours:
                report.Error($"\"theme.sky\" must be one colour or a list of two (top and bottom), got a list of {colours.Count}");
                return null;
            default:
                var colour = ParseColour(sky.GetValue<string>(), "theme.sky", report);
                return new LevelSky(colour, colour);
        }
    }

    private static LevelFog? ParseFog(RawFog? fog, LevelReport report)
    {
        if (fog is null)
        {
            return null;
        }

        var colour = ParseColour(fog.Color, "theme.fog.color", report);
        var start = fog.Start ?? DefaultFogStart;
        var end = fog.End ?? DefaultFogEnd;
        if (!float.IsFinite(start) || start < 0f || start >= LevelLimits.MaxFogDistance)
        {
            report.Error($"\"theme.fog.start\" must be from 0 to below {LevelLimits.MaxFogDistance.ToString(CultureInfo.InvariantCulture)}, got {start.ToString(CultureInfo.InvariantCulture)}");
        }
        else if (!float.IsFinite(end) || end <= start || end > LevelLimits.MaxFogDistance)
        {
            report.Error($"\"theme.fog.end\" must be above the start ({start.ToString(CultureInfo.InvariantCulture)}) and at most {LevelLimits.MaxFogDistance.ToString(CultureInfo.InvariantCulture)}, got {end.ToString(CultureInfo.InvariantCulture)}");
        }

        return new LevelFog(colour, start, end);
    }

    private static Color ParseColour(string? text, string field, LevelReport report)
    {
        if (text is not { Length: 7 } || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            report.Error($"\"{field}\" must be a colour written #rrggbb, got {(text is null ? "nothing" : $"'{text}'")}");
            return default;
        }

        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>The theme's fields as the file gives them; their kinds are already checked by <see cref="LevelJson"/>.</summary>
    internal sealed class Raw
    {
        public string? Ground { get; init; }

        public string? Track { get; init; }

        public string? Accent { get; init; }

        public JsonNode? Sky { get; init; }

        public RawFog? Fog { get; init; }
    }

    internal sealed class RawFog
    {
        public string? Color { get; init; }

        public float? Start { get; init; }

        public float? End { get; init; }
    }
}

/// <summary>The sky's colours at the top of the screen and at the horizon.</summary>
internal sealed record LevelSky(Color Top, Color Bottom);

/// <summary>The distance fog: its colour, and the distances from the camera where it begins and where it covers everything.</summary>
internal sealed record LevelFog(Color Color, float Start, float End);
