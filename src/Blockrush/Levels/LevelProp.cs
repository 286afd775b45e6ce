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

    /// <summary>The props of a level file's raw entries (none when the list is missing), or a <see cref="FormatException"/> naming the entry and the field.</summary>
    public static IReadOnlyList<LevelProp> ParseAll(List<Raw?>? entries)
    {
        if (entries is null)
        {
            return [];
        }

        var props = new LevelProp[entries.Count];
        for (var i = 0; i < props.Length; i++)
        {
            props[i] = Parse(entries[i] ?? throw new FormatException($"props[{i}] is null, not a prop object"), i);
        }

        return props;
    }

    private static LevelProp Parse(Raw raw, int index)
    {
        var field = $"props[{index}]";
        return new LevelProp(
            ParseModelPath(raw.Model, field + ".model"),
            ParseVector(raw.Position, field + ".position") ?? throw new FormatException($"\"{field}.position\" is missing"),
            ParseVector(raw.Rotation, field + ".rotation") ?? Vector3.Zero,
            ParseScale(raw.Scale, field + ".scale"),
            raw.Destructible,
            raw.StartWithPhysics,
            ParseDestruction(raw.DestructionType, field + ".destructionType"));
    }

    /// <summary>A packed path to a .vox file that stays inside the packed folder.</summary>
    private static string ParseModelPath(string? path, string field)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new FormatException($"\"{field}\" is missing or empty");
        }

        var segments = path.Replace('\\', '/').Split('/');
        if (Path.IsPathRooted(path) || path.Contains(':') || segments.Contains("..") || segments[0].Length == 0)
        {
            throw new FormatException($"\"{field}\" must be a path inside the packed files, got '{path}'");
        }

        if (!path.EndsWith(".vox", StringComparison.Ordinal))
        {
            throw new FormatException($"\"{field}\" must name a .vox file, got '{path}'");
        }

        return path;
    }

    private static Vector3? ParseVector(float[]? values, string field)
    {
        if (values is null)
        {
            return null;
        }

        if (values is not { Length: 3 } || !values.All(float.IsFinite))
        {
            throw new FormatException($"\"{field}\" must be three finite numbers [x, y, z]");
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    private static float ParseScale(float scale, string field) => scale is > 0f and <= MaxScale
        ? scale
        : throw new FormatException($"\"{field}\" must be above 0 and at most {MaxScale}, got {scale.ToString(CultureInfo.InvariantCulture)}");

    private static VoxelObject.DestructionType ParseDestruction(string? name, string field)
    {
        if (name is null)
        {
            return VoxelObject.DestructionType.PreCalculatedFragments;
        }

        // Names only: a number would pass Enum.TryParse and hide a typo.
        return !char.IsAsciiDigit(name.FirstOrDefault()) && Enum.TryParse<VoxelObject.DestructionType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type)
            ? type
            : throw new FormatException($"\"{field}\" must be one of {string.Join(", ", Enum.GetNames<VoxelObject.DestructionType>())}, got '{name}'");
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
