using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Cameras;

/// <summary>
/// Sits on the main camera and drives it from the virtual cameras after everything else of the frame has
/// moved: the best camera (see <see cref="CameraRegistry.Best"/>) is live; a change of live camera blends
/// from the current view with <see cref="DefaultBlend"/> (1 s, ease in and out). Main thread only.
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

    [NonSerialized]
    private CameraBlend _blend;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _live is not null && _blend.Weight(_blendElapsed) < 1f;

    protected internal override void OnEnable()
    {
        _step ??= Step;
        Engine.AddSystem(SystemPhase.Late, 0, _step);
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
        }
        else
        {
            _blendElapsed += deltaTime;
        }

        var pose = CameraPose.Lerp(_blendFrom, best.Pose, _blend.Weight(_blendElapsed));
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
            camera.OrthographicSize = pose.OrthographicSize;
        }
    }

    private CameraPose Current(Camera camera) => new(Transform.Position, Transform.Rotation, camera.FieldOfView, camera.OrthographicSize);
}
