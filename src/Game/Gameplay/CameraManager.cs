using _Game.Controllers;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;
using Tarvik;

/// <summary>
/// Directs the level's virtual cameras by priority: the merge view, then the start view, the follow view,
/// the view of the current body's size and the end view, as the game-flow events and body changes come.
/// It shakes the live level camera briefly on an obstacle hit or a beaten bot, and the largest body's
/// camera gently for as long as that body is shown. No other component refers to it.
/// </summary>
public sealed class CameraManager : Component
{
    private const int LARGEST_BODY_INDEX = 5;
    private const float ShakeSeconds = 0.5f;
    private const float HitAmplitude = 1f;
    private const float HitFrequency = 2f;
    private const float LargestBodyAmplitude = 0.5f;
    private const float LargestBodyFrequency = 0.4f;

    internal VirtualCamera? _startCam;
    internal VirtualCamera? _followCam;
    internal VirtualCamera? _mergeCam;
    internal VirtualCamera? _endCam;

    /// <summary>One per body model index of the player, 0 to 5 for levels 1 to 6; every entry must be set.</summary>
    internal VirtualCamera[] _levelBasedCams = [];

    private bool _endViewRaised;

    /// <summary>Ends the merge phase; bound in the scene. The game-flow listeners run before the views change.</summary>
    public void SwitchToMainCamera()
    {
        var gameManager = GameManager.Instance;
        if (gameManager.IsNotNull("GameManager"))
        {
            gameManager.MergeEnd();
        }

        var mainCamera = Engine.MainCamera;
        if (mainCamera.IsNotNull("Camera"))
        {
            mainCamera.Orthographic = false;
        }

        SetPriority(_startCam, 1, nameof(_startCam));
        SetPriority(_mergeCam, 0, nameof(_mergeCam));
    }

    protected override void Start()
    {
        HeadCollision.onPlayerHeadCollision += ObstacleShake;
        LegCollision.onPlayerLegCollision += ObstacleShake;
        RunnerController.OnCollision += HandleCollision;
        MeshUpdater.OnMeshChanged += UpdateLevelBasedCameras;
        GameManager.OnLevelStart += SwitchToFightCamera;
        GameManager.OnLevelComplete += SwitchToEndCamera;
    }

    // Beaten bots stop shaking for good once the manager has been disabled: this subscription is made on
    // first activation only.
    protected override void OnDisable() => RunnerController.OnCollision -= HandleCollision;

    protected override void OnDestroy()
    {
        HeadCollision.onPlayerHeadCollision -= ObstacleShake;
        LegCollision.onPlayerLegCollision -= ObstacleShake;
        MeshUpdater.OnMeshChanged -= UpdateLevelBasedCameras;
        GameManager.OnLevelStart -= SwitchToFightCamera;
        GameManager.OnLevelComplete -= SwitchToEndCamera;
    }

    private void SwitchToFightCamera()
    {
        SetPriority(_startCam, 2, nameof(_startCam));
        SetPriority(_followCam, 3, nameof(_followCam));
    }

    // The end camera is raised after the live level camera's 10, so it wins the tie.
    private void SwitchToEndCamera()
    {
        _endViewRaised = true;
        SetPriority(_endCam, 10, nameof(_endCam));
        SetPriority(_followCam, 3, nameof(_followCam));
    }

    private void UpdateLevelBasedCameras(int meshIndex)
    {
        // A level gained from a bot beaten just before the finish can land after it; the finish keeps its view.
        if (_endViewRaised)
        {
            return;
        }

        for (var i = 0; i < _levelBasedCams.Length; i++)
        {
            var camera = _levelBasedCams[i];
            if (!camera.IsNotNull(nameof(_levelBasedCams), Transform))
            {
                continue;
            }

            if (i != meshIndex)
            {
                camera.Priority = 0;
                continue;
            }

            camera.Priority = 10;
            var noise = camera.Noise;
            if (meshIndex != LARGEST_BODY_INDEX)
            {
                // Also ends a hit shake that was running on this camera.
                StartRoutine(StopShakeAfterDuration(noise, ShakeSeconds));
            }
            else if (noise.IsAlive())
            {
                SetNoise(noise, LargestBodyAmplitude, LargestBodyFrequency);
            }
        }
    }

    private void HandleCollision(int playerLevelToGet) => HitShake();

    private void ObstacleShake() => HitShake();

    /// <summary>Shakes the first level camera with a positive priority, for half a second.</summary>
    private void HitShake()
    {
        foreach (var camera in _levelBasedCams)
        {
            if (!camera.IsAlive() || camera.Priority < 1)
            {
                continue;
            }

            if (camera.Noise is { } noise)
            {
                SetNoise(noise, HitAmplitude, HitFrequency);
                StartRoutine(StopShakeAfterDuration(noise, ShakeSeconds));
            }

            return;
        }
    }

    private void ShakeCameraForMeshIndex5()
    {
        if (_levelBasedCams.Length > LARGEST_BODY_INDEX && _levelBasedCams[LARGEST_BODY_INDEX].IsAlive()
            && _levelBasedCams[LARGEST_BODY_INDEX].Noise is { } noise)
        {
            SetNoise(noise, HitAmplitude, HitFrequency);
        }
    }

    private static IEnumerator<Wait> StopShakeAfterDuration(CameraNoise? noise, float duration)
    {
        yield return Wait.ForSeconds(duration);
        if (noise.IsAlive())
        {
            SetNoise(noise, 0f, 0f);
        }
    }

    private static void SetNoise(CameraNoise noise, float amplitude, float frequency)
    {
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;
    }

    private void SetPriority(VirtualCamera? camera, int priority, string field)
    {
        if (camera.IsNotNull(field, Transform))
        {
            camera.Priority = priority;
        }
    }
}
