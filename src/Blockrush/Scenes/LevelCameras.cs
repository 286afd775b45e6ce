using System.Numerics;
using Blockrush.Engine.Cameras;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;

namespace Blockrush.Scenes;

/// <summary>
/// A level's views: the main camera with its brain (orthographic until the merge phase ends) and the
/// virtual cameras the camera manager switches between: the merge board from the front, the start line
/// from behind the runner, the follow view, one follow view per body level that pulls back as the body
/// grows, and the end view of the runner's face as it dances at the finish.
/// </summary>
internal static class LevelCameras
{
    public const string CamerasName = "Cameras";

    /// <summary>How far the follow view pulls back and up for each level above the first.</summary>
    private static readonly Vector3 PullBackPerLevel = new(0, 0.5f, -0.7f);

    /// <summary>Half the height of the world the orthographic merge view shows.</summary>
    private const float MergeViewSize = 6f;

    /// <summary>Swings per second of the shakes at frequency gain 1.</summary>
    private const float ShakeWaves = 4f;

    /// <summary>
    /// The follow views stand high and far behind with a wide lens, because the portrait frame is narrow: the
    /// racing bots' lines beside the road must stay in view next to the runner, not only far ahead.
    /// </summary>
    private const float FollowFieldOfView = 75f;

    private static readonly Vector3 FollowOffset = new(0, 8f, -12f);
    private static readonly Vector3 LookAhead = new(0, 0f, 8f);
    private static readonly Vector3 ShakeTravel = new(0.3f, 0.3f, 0.12f);
    private static readonly Vector3 ShakeTurn = new(2.5f, 2.5f, 1.5f);
    private static readonly Vector3 EndOffset = new(2.5f, 6f, 7.5f);

    /// <param name="playerRoot">The player rig's root, which moves along the path's centre line.</param>
    /// <param name="runner">The runner object, which steers across the road.</param>
    public static CameraManager Build(Scene scene, Transform playerRoot, Transform runner)
    {
        var main = scene.Create("Main Camera");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = MergeViewSize;
        main.AddComponent<CameraBrain>();

        var root = scene.Create(CamerasName);
        var manager = root.AddComponent<CameraManager>();

        var merge = Virtual(scene, root, "Merge Camera", priority: 1);
        // The character waits turned toward the board, which lies in front of it, off the track.
        merge.Transform.Position = runner.Position + new Vector3(0, 9f, -12f);
        merge.Transform.LookAt(runner.Position + new Vector3(0, 2.5f, -2.4f));
        merge.OrthographicSize = MergeViewSize;
        manager._mergeCam = merge;

        var start = Following(scene, root, "Start Camera", runner, new Vector3(0, 4.5f, -7.5f), runner, new Vector3(0, 1.4f, 6f));
        manager._startCam = start;
        manager._followCam = Following(scene, root, "Follow Camera", playerRoot, FollowOffset, playerRoot, LookAhead);
        manager._followCam.FieldOfView = FollowFieldOfView;
        // At the finish the runner turns round and its orientation turns back, so the character still faces
        // along the track: the end view looks back at its face from past the arch, a little aside, and
        // stays short of the props that the level files keep more than 8 beyond the finish. It stands
        // higher than the arch's banner, so that the blend from the follow view passes over it, and aims
        // above the character's middle, so the banner shows below the level's name and the dance fills the
        // frame rather than the ground in front of it.
        var end = Following(scene, root, "End Camera", playerRoot, EndOffset, runner, new Vector3(0, 2.4f, 0));
        end.FollowDamping = 0.6f;
        manager._endCam = end;

        var levels = new VirtualCamera[6];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = Following(scene, root, $"Level {i + 1} Camera", playerRoot, FollowOffset + (PullBackPerLevel * i), playerRoot, LookAhead);
            levels[i].FieldOfView = FollowFieldOfView;
            Shake(levels[i].SceneObject.AddComponent<CameraNoise>());
        }

        manager._levelBasedCams = levels;
        return manager;
    }

    /// <summary>
    /// Sized so that a hit's half-second shake reads as a jolt of a few quick swings, and the largest body's
    /// gentle shake, at its much lower gains, as a slow sway.
    /// </summary>
    private static void Shake(CameraNoise noise)
    {
        noise.PositionAmplitude = ShakeTravel;
        noise.RotationAmplitude = ShakeTurn;
        noise.BaseFrequency = ShakeWaves;
    }

    private static VirtualCamera Following(Scene scene, SceneObject parent, string name, Transform follow, Vector3 offset, Transform lookAt, Vector3 lookAtOffset)
    {
        var view = Virtual(scene, parent, name, priority: 0);
        view.Follow = follow;
        view.FollowOffset = offset;
        view.LookAt = lookAt;
        view.LookAtOffset = lookAtOffset;
        view.OffsetsInTargetSpace = true;
        view.FollowDamping = 0.25f;
        view.LookAtDamping = 0.15f;
        return view;
    }

    /// <summary>A virtual camera with its priority set explicitly: a new one would otherwise start high.</summary>
    private static VirtualCamera Virtual(Scene scene, SceneObject parent, string name, int priority)
    {
        var view = scene.Create(name, parent).AddComponent<VirtualCamera>();
        view.Priority = priority;
        return view;
    }
}
