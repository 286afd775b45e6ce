using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Cameras;

/// <summary>
/// Sits on the main camera and drives it from the virtual cameras after everything else of the frame has
/// moved: the best camera (see <see cref="CameraRegistry.Best"/>) is live; a change of live camera blends
/// from the current view with <see cref="DefaultBlend"/> (1 s, ease in and out). Main thread only.
/// A blend into a camera with a look-at target turns the view from the point the old view looked at toward
/// that target, so the target stays in sight while the view moves, even round to the target's other side.
/// </summary>
public sealed class CameraBrain : Core.Component
{
    [NonSerialized]
    private SystemStep? _step;

    [NonSerialized]
    private VirtualCamera? _live;

    [NonSerialized]
    private CameraPose _blendFrom;

    [NonSerialized]
    private float _blendElapsed;

    /// <summary>Where the view looked when the blend began, at the new camera's target distance.</summary>
    [NonSerialized]
    private Vector3 _blendFromAim;

    /// <summary>Whether the new camera had a look-at target when the blend began, so that the blend aims.</summary>
    [NonSerialized]
    private bool _blendAims;

    [NonSerialized]
    private CameraBlend _blend;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _live is not null && _blend.Weight(_blendElapsed) < 1f;

    protected internal override void OnEnable()
    {
        _step ??= Step;
        Engine.AddSystem(SystemPhase.Late, SystemOrder.CameraBrain, _step);
    }

    protected internal override void OnDisable()
    {
        if (_step is not null)
        {
            Engine.RemoveSystem(SystemPhase.Late, _step);
        }
    }

    private void Step(float deltaTime)
    {
        var registry = CameraRegistry.Of(Engine);
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateState(deltaTime);
        }

        var best = registry.Best();
        if (best is null)
        {
            _live = null;
            return;
        }

        var camera = GetComponent<Camera>();
        if (best != _live)
        {
            _blend = _live is null || camera is null ? new CameraBlend(CameraBlendStyle.Cut, 0f) : DefaultBlend;
            _blendFrom = camera is null ? best.Pose : Current(camera);
            _blendElapsed = 0f;
            _live = best;
            _blendAims = best.LookAtPoint is not null;
            if (best.LookAtPoint is { } aim)
            {
                var forward = Vector3.Transform(Rotations.Forward, _blendFrom.Rotation);
                _blendFromAim = _blendFrom.Position + (forward * Vector3.Distance(_blendFrom.Position, aim));
            }
        }
        else
        {
            _blendElapsed += deltaTime;
        }

        var pose = Blend(best, _blend.Weight(_blendElapsed));
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
            camera.OrthographicSize = pose.OrthographicSize;
        }
    }

    /// <summary>
    /// Moves straight from the old pose to the new one and, when the new camera looks at a target, aims at a
    /// point sliding from the old aim to that target. The two views' own turns away from their aims (shake,
    /// damping) fade from one into the other, so the blend starts and ends exactly on the two poses.
    /// </summary>
    private CameraPose Blend(VirtualCamera to, float weight)
    {
        var target = to.Pose;
        if (weight >= 1f)
        {
            return target;
        }

        var pose = CameraPose.Lerp(_blendFrom, target, weight);
        if (!_blendAims || to.LookAtPoint is not { } toAim)
        {
            return pose;
        }

        var fromTurn = Quaternion.Inverse(Rotations.LookRotation(_blendFromAim - _blendFrom.Position)) * _blendFrom.Rotation;
        var toTurn = Quaternion.Inverse(Rotations.LookRotation(toAim - target.Position)) * target.Rotation;
        var aim = Vector3.Lerp(_blendFromAim, toAim, weight);
        var rotation = Rotations.LookRotation(aim - pose.Position) * Quaternion.Slerp(fromTurn, toTurn, weight);
        return pose with { Rotation = Quaternion.Normalize(rotation) };
    }

    private CameraPose Current(Camera camera) => new(Transform.Position, Transform.Rotation, camera.FieldOfView, camera.OrthographicSize);
}
