using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Cameras;

/// <summary>
/// A view the <see cref="CameraBrain"/> can make live: the highest <see cref="Priority"/> is live, and
/// among equal priorities the camera raised last. It follows a target at an offset and
/// looks at a target, each with damping (seconds to close most of the gap; 0 snaps); without targets it
/// uses its own transform. A <see cref="CameraNoise"/> on the same object shakes it. Main thread only.
/// </summary>
public sealed class VirtualCamera : Component
{
    [NonSerialized]
    private bool _hasPose;

    [NonSerialized]
    private CameraPose _pose;

    [NonSerialized]
    private CameraPose _shaken;

    [NonSerialized]
    private Vector3? _lookAtPoint;

    private int _priority = 10;

    /// <summary>
    /// Setting it higher than it was counts as raising the camera; setting it to the same or a lower value
    /// does not, so a view that re-asserts its priority does not take over from one raised since.
    /// </summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority)
            {
                RaisedAt = CameraRegistry.Of(Engine).NextRaise();
            }

            _priority = value;
        }
    }

    /// <summary>When the priority was last raised (or the camera created), in the order of all raises; breaks ties.</summary>
    [field: NonSerialized]
    public long RaisedAt { get; private set; }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Camera position relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 5, -8);

    /// <summary>Point looked at relative to the look-at target, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    public float FollowDamping { get; set; } = 0.2f;

    public float LookAtDamping { get; set; } = 0.1f;

    /// <summary>Vertical field of view in degrees, used when the main camera is perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units, used when the main camera is orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// When set, <see cref="FollowOffset"/> and <see cref="LookAtOffset"/> turn with their targets (a view that
    /// stays behind a runner through the bends); otherwise they are world-space offsets.
    /// </summary>
    public bool OffsetsInTargetSpace { get; set; }

    /// <summary>The pose of the last update, shake included.</summary>
    public CameraPose Pose => _shaken;

    /// <summary>The point the last update looked at, or null when the camera has no live look-at target.</summary>
    public Vector3? LookAtPoint => _lookAtPoint;

    /// <summary>The noise component on the same object, if any.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    /// <summary>Moves toward the targets and adds the shake; the brain calls it once per frame.</summary>
    public void UpdateState(float deltaTime)
    {
        var position = Follow.IsAliveTransform() ? Follow!.Position + Offset(FollowOffset, Follow) : Transform.Position;
        var rotation = Transform.Rotation;
        _lookAtPoint = null;
        if (LookAt.IsAliveTransform())
        {
            var target = LookAt!.Position + Offset(LookAtOffset, LookAt);
            _lookAtPoint = target;
            var eye = _hasPose ? Damp(_pose.Position, position, FollowDamping, deltaTime) : position;
            rotation = Rotations.LookRotation(target - eye);
        }

        if (_hasPose)
        {
            position = Damp(_pose.Position, position, FollowDamping, deltaTime);
            rotation = Quaternion.Slerp(_pose.Rotation, rotation, DampWeight(LookAtDamping, deltaTime));
        }

        _pose = new CameraPose(position, rotation, FieldOfView, OrthographicSize);
        _hasPose = true;
        Transform.SetPositionAndRotation(position, rotation);
        _shaken = Noise is { Enabled: true } noise ? noise.Apply(_pose, deltaTime) : _pose;
    }

    protected internal override void Awake()
    {
        if (RaisedAt == 0)
        {
            RaisedAt = CameraRegistry.Of(Engine).NextRaise();
        }
    }

    protected internal override void OnEnable()
    {
        _hasPose = false;
        CameraRegistry.Of(Engine).Add(this);
    }

    protected internal override void OnDisable() => CameraRegistry.Of(Engine).Remove(this);

    private Vector3 Offset(Vector3 offset, Transform target) =>
        OffsetsInTargetSpace ? Vector3.Transform(offset, target.Rotation) : offset;

    private static Vector3 Damp(Vector3 from, Vector3 to, float damping, float deltaTime) =>
        Vector3.Lerp(from, to, DampWeight(damping, deltaTime));

    /// <summary>Exponential approach: the share of the remaining gap closed this frame, independent of the frame rate.</summary>
    private static float DampWeight(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime * 4.6f / damping);
}

/// <summary>Presence test for transforms, whose objects may have been destroyed.</summary>
internal static class TransformLiveness
{
    public static bool IsAliveTransform(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
