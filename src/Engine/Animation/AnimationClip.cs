using System.Numerics;

namespace Blockrush.Engine.Animation;

/// <summary>
/// A procedural clip: curves that pose named parts over <see cref="Length"/> seconds, looping or played
/// once (holding its last pose). Built in code and shared by every animator that uses it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PartCurve> _curves = [];

    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<PartCurve> Curves => _curves;

    public AnimationClip Add(PartCurve curve)
    {
        _curves.Add(curve);
        return this;
    }

    /// <summary>Adds a rotation curve of a part, keys as (time, Euler degrees).</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Add(new PartCurve(path, PartProperty.Rotation, [.. keys.Select(k => new Keyframe(k.Time, k.Degrees))]));

    /// <summary>Adds a position curve of a part, keys as (time, local position).</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Position)[] keys) =>
        Add(new PartCurve(path, PartProperty.Position, [.. keys.Select(k => new Keyframe(k.Time, k.Position))]));

    /// <summary>The clip-local time of a play time: wrapped when looping, else held at the end.</summary>
    public float LocalTime(float time) => Loop ? ((time % Length) + Length) % Length : Math.Clamp(time, 0f, Length);

    public override string ToString() => Name;
}
