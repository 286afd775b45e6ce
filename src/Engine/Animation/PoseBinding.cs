using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Animation;

/// <summary>
/// The parts that a set of clips drives below one root object, with their rest values (the pose before
/// any clip played). Samples a clip into a pose buffer and writes a blend of two poses to the parts, so a
/// cross-fade moves every driven value, including those only one clip touches, toward the other pose.
/// Built once per root; sampling and writing allocate nothing. Main thread only.
/// </summary>
internal sealed class PoseBinding
{
    private readonly List<(Transform? Part, PartProperty Property, Vector4 RestValue)> _channels = [];
    private readonly Dictionary<AnimationClip, int[]> _clipChannels = new(ReferenceEqualityComparer.Instance);

    public PoseBinding(SceneObject root, IEnumerable<AnimationClip> clips)
    {
        var keys = new Dictionary<(string, PartProperty), int>();
        foreach (var clip in clips)
        {
            if (_clipChannels.ContainsKey(clip))
            {
                continue;
            }

            var map = new int[clip.Curves.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var curve = clip.Curves[i];
                if (!keys.TryGetValue((curve.Path, curve.Property), out var channel))
                {
                    var part = curve.Path.Length == 0 ? root : root.FindChild(curve.Path);
                    channel = _channels.Count;
                    keys[(curve.Path, curve.Property)] = channel;
                    _channels.Add((part?.Transform, curve.Property, part is null ? default : Read(part.Transform, curve.Property)));
                }

                map[i] = channel;
            }

            _clipChannels[clip] = map;
        }
    }

    public int ChannelCount => _channels.Count;

    /// <summary>Fills <paramref name="pose"/> with the rest values, then the clip's values at a play time.</summary>
    public void Sample(AnimationClip? clip, float time, Span<Vector4> pose)
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            pose[i] = _channels[i].RestValue;
        }

        if (clip is null || !_clipChannels.TryGetValue(clip, out var map))
        {
            return;
        }

        var local = clip.LocalTime(time);
        for (var i = 0; i < map.Length; i++)
        {
            var curve = clip.Curves[i];
            var value = curve.Sample(local);
            pose[map[i]] = curve.Property == PartProperty.Rotation ? AsVector(Rotations.Euler(value)) : new Vector4(value, 0);
        }
    }

    /// <summary>Writes <paramref name="from"/> blended toward <paramref name="to"/> by <paramref name="weight"/> to the parts.</summary>
    public void Write(ReadOnlySpan<Vector4> from, ReadOnlySpan<Vector4> to, float weight)
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            var (part, property, _) = _channels[i];
            if (part is null || part.SceneObject.IsDestroyed)
            {
                continue;
            }

            switch (property)
            {
                case PartProperty.Rotation:
                    part.LocalRotation = Quaternion.Slerp(AsQuaternion(from[i]), AsQuaternion(to[i]), weight);
                    break;
                case PartProperty.Position:
                    part.LocalPosition = AsVector3(Vector4.Lerp(from[i], to[i], weight));
                    break;
                default:
                    part.LocalScale = AsVector3(Vector4.Lerp(from[i], to[i], weight));
                    break;
            }
        }
    }

    private static Vector4 Read(Transform t, PartProperty property) => property switch
    {
        PartProperty.Rotation => AsVector(t.LocalRotation),
        PartProperty.Position => new Vector4(t.LocalPosition, 0),
        _ => new Vector4(t.LocalScale, 0),
    };

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
