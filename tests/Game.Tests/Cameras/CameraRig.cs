using _Game.Managers;
using _Tools.Tests;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace _Game.Tests.Cameras;

/// <summary>
/// A level's cameras as the scene sets them: the main camera orthographic with its brain, the merge camera
/// live at 1, the start, follow and end cameras and six level cameras with noise at 0, a game manager,
/// and the camera manager holding them.
/// </summary>
internal sealed class CameraRig
{
    public CameraRig(TestWorld world, int levelCameras = 6)
    {
        var engine = world.Engine;
        engine.CreateObject("Managers").AddComponent<GameManager>();
        var main = engine.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        Main = main.AddComponent<Camera>();
        Main.Orthographic = true;
        Brain = main.AddComponent<CameraBrain>();

        Manager = engine.CreateObject("Camera Manager").AddComponent<CameraManager>();
        Manager._startCam = Virtual(world, "Start", 0);
        Manager._followCam = Virtual(world, "Follow", 0);
        Manager._mergeCam = Virtual(world, "Merge", 1);
        Manager._endCam = Virtual(world, "End", 0);
        Manager._levelBasedCams = [.. Enumerable.Range(0, levelCameras).Select(i => Virtual(world, $"Level {i + 1}", 0))];
        foreach (var camera in Manager._levelBasedCams)
        {
            camera.SceneObject.AddComponent<CameraNoise>();
        }
    }

    public Camera Main { get; }

    public CameraBrain Brain { get; }

    public CameraManager Manager { get; }

    public VirtualCamera Level(int index) => Manager._levelBasedCams[index];

    /// <summary>Amplitude and frequency gains of a level camera's noise.</summary>
    public (float Amplitude, float Frequency) Noise(int index) =>
        (Level(index).Noise!.AmplitudeGain, Level(index).Noise!.FrequencyGain);

    public static (float, float) Still => (0f, 0f);

    public static (float, float) Hit => (1f, 2f);

    private static VirtualCamera Virtual(TestWorld world, string name, int priority)
    {
        var camera = world.Engine.CreateObject(name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
