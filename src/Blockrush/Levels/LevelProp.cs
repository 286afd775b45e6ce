using System.Globalization;
using System.Numerics;
using Shardwork;

namespace Blockrush.Levels;

/// <summary>
/// A voxel prop of a level: a .vox model from the packed files placed as a voxel object. Its entry in the
/// level file's <c>"props"</c> list:
/// <code>
/// { "model": "models/crate.vox", "position": [4, 0.6, 12], "rotation": [0, 30, 0], "scale": 0.12,
///   "destructible": true, "startWithPhysics": false, "destructionType": "PassiveVoxelRemoval" }
/// </code>
/// <c>model</c> and <c>position</c> are required; <c>position</c> is where the model's centre goes.
/// <c>rotation</c> (Euler degrees, default none), <c>scale</c> (world size of one voxel, 0 to 10, default 1),
/// <c>destructible</c> and <c>startWithPhysics</c> (default false) and <c>destructionType</c> (one of the voxel
/// object's destruction types, default "PreCalculatedFragments") are optional.
/// </summary>
internal sealed record LevelProp(
    string Model,
    Vector3 Position,
    Vector3 Rotation,
    float Scale,
    bool Destructible,
    bool StartWithPhysics,
    VoxelObject.DestructionType DestructionType)
{
    private const float MaxScale = 10f;

    /// <summary>
    /// The props of a level file's raw entries that pass their checks, each with its index in the list (none
    /// when the list is missing); every entry and field at fault goes to <paramref name="report"/>.
    /// </summary>
    public static IReadOnlyList<(int Entry, LevelProp Prop)> ParseAll(List<Raw?>? entries, LevelReport report)
    {
        // Entries are checked once each, in order, so counting the calls gives each its index.
        var entry = 0;
        return LevelCourse.Entries(entries, "props", LevelLimits.MaxProps, report, (raw, field) => (entry++, Parse(raw, field, report)));
    }

    private static LevelProp Parse(Raw? raw, string field, LevelReport report)
    {
        if (raw is null)
        {
            report.Error($"{field} is null, not a prop object");
            return null!;
        }

        var position = ParseVector(raw.Position, field + ".position", LevelLimits.MaxCoordinate, report);
        if (raw.Position is null)
        {
            report.Error($"\"{field}.position\" is missing");
        }

        return new LevelProp(
            ParseModelPath(raw.Model, field + ".model", report),
            position,
            ParseVector(raw.Rotation, field + ".rotation", LevelLimits.MaxRotation, report),
            ParseScale(raw.Scale, field + ".scale", report),
            raw.Destructible,
            raw.StartWithPhysics,
            ParseDestruction(raw.DestructionType, field + ".destructionType", report));
    }

    /// <summary>A packed path to a .vox file that stays inside the packed folder.</summary>
    private static string ParseModelPath(string? path, string field, LevelReport report)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            report.Error($"\"{field}\" is missing or empty");
            return "";
        }

        var segments = path.Replace('\\', '/').Split('/');
        if (Path.IsPathRooted(path) || path.Contains(':') || segments.Contains("..") || segments[0].Length == 0)
        {
            report.Error($"\"{field}\" must be a path inside the packed files, got '{path}'");
        }
        else if (!path.EndsWith(".vox", StringComparison.Ordinal))
        {
            report.Error($"\"{field}\" must name a .vox file, got '{path}'");
        }

        return path;
    }

    /// <summary>Three finite numbers within ±<paramref name="limit"/>; zero when the field is left out.</summary>
    private static Vector3 ParseVector(float[]? values, string field, float limit, LevelReport report)
    {
        if (values is null)
        {
            return Vector3.Zero;
        }

        if (values is not { Length: 3 } || !values.All(float.IsFinite))
        {
            report.Error($"\"{field}\" must be three finite numbers [x, y, z]");
            return Vector3.Zero;
        }

        if (values.Any(v => MathF.Abs(v) > limit))
        {
            report.Error($"\"{field}\" must be three numbers from -{limit.ToString(CultureInfo.InvariantCulture)} to {limit.ToString(CultureInfo.InvariantCulture)}");
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    private static float ParseScale(float scale, string field, LevelReport report)
    {
        if (scale is not (> 0f and <= MaxScale))
        {
            report.Error($"\"{field}\" must be above 0 and at most {MaxScale}, got {scale.ToString(CultureInfo.InvariantCulture)}");
        }

        return scale;
    }

    private static VoxelObject.DestructionType ParseDestruction(string? name, string field, LevelReport report)
    {
        if (name is null)
        {
            return VoxelObject.DestructionType.PreCalculatedFragments;
        }

        // Names only: a number would pass Enum.TryParse and hide a typo.
        if (!char.IsAsciiDigit(name.FirstOrDefault()) && Enum.TryParse<VoxelObject.DestructionType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type))
        {
            return type;
        }

        report.Error($"\"{field}\" must be one of {string.Join(", ", Enum.GetNames<VoxelObject.DestructionType>())}, got '{name}'");
        return VoxelObject.DestructionType.PreCalculatedFragments;
    }

    /// <summary>A prop entry as the JSON reader fills it.</summary>
    internal sealed class Raw
    {
        public string? Model { get; init; }

        public float[]? Position { get; init; }

        public float[]? Rotation { get; init; }

        public float Scale { get; init; } = 1f;

        public bool Destructible { get; init; }

        public bool StartWithPhysics { get; init; }

        public string? DestructionType { get; init; }
    }
}
