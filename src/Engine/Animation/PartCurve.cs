using System.Numerics;

namespace Blockrush.Engine.Animation;

/// <summary>Which local value of a part a curve drives.</summary>
public enum PartProperty
{
    /// <summary>Local rotation, keyed as Euler angles in degrees.</summary>
    Rotation,
    Position,
    Scale,
}

/// <summary>
/// One animated value of one named part: the part is found by a '/'-separated path of object names below
/// the animated object ("" is the object itself). Between keys the value eases in and out (smoothstep),
/// which suits the swings of block characters.
/// </summary>
public sealed class PartCurve
{
    public PartCurve(string path, PartProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"The curve of '{path}' needs at least one key.", nameof(keys));
        }

        Path = path;
        Property = property;
        Keys = [.. keys.OrderBy(k => k.Time)];
    }

    public string Path { get; }

    public PartProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    public float Duration => Keys[^1].Time;

    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = (time - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f);
                return Vector3.Lerp(a.Value, b.Value, t * t * (3f - (2f * t)));
            }
        }

        return keys[^1].Value;
    }
}
