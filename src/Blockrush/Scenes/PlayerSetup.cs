using System.Numerics;
using _Game.Controllers;
using _Game.Helpers;
using Blockrush.Characters;
using Blockrush.Engine.Audio;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Paths;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Blockrush.Engine.UI;
using Blockrush.Levels;
using Blockrush.Sounds;
using Tarvik;

namespace Blockrush.Scenes;

/// <summary>
/// Puts the player into a level: the player rig with its run, steering, power-level, feedback, hit-zone,
/// parts and trail components, standing behind the start line facing the merge board.
/// </summary>
internal static class PlayerSetup
{
    /// <summary>How far behind the start line the runner waits during the merge phase.</summary>
    public const float StartBehind = 6f;

    private static readonly Lazy<AudioClip> GoodGateClip = new(SynthesizedClips.GoodGate);
    private static readonly Lazy<AudioClip> BadGateClip = new(SynthesizedClips.BadGate);

    public static PlayerRig Build(Scene scene, CharacterBuilder builder, TrackPath path, LevelCourse course)
    {
        var rig = PlayerRig.Build(builder);
        var root = rig.Root;
        root.Transform.SetPositionAndRotation(
            path.GetPointAtDistance(0f, EndOfPathInstruction.Stop), path.GetRotationAtDistance(0f, EndOfPathInstruction.Stop));

        var follower = root.AddComponent<PathFollower>();
        follower._path = path;
        follower._speed = course.Speed;
        // Joystick steering roams the whole rig: the follower only holds the on-obstacle flag. Switched
        // off, no level start or hit's end sets it going along the track.
        follower.Enabled = course.Steering != SteeringKind.Joystick;
        var gateSound = root.AddComponent<GateSound>();
        gateSound._source = GameFeedbackSounds.Source(root, GoodGateClip.Value, 1f);
        gateSound._badSource = GameFeedbackSounds.Source(root, BadGateClip.Value, 1f);

        var runner = rig.Runner;
        runner.Transform.LocalPosition = new Vector3(0, 0, -StartBehind);
        runner.AddComponent<RunnerController>();
        Steering(runner, rig, course);
        runner.AddComponent<AnimationController>();
        runner.AddComponent<MeshUpdater>()._playerMeshes = rig.Body.ModelObjects;
        // A beaten bot leaves the body grown by the scale effect: the label and pop-up stand over the grown head.
        var grown = rig.Orientation.AddComponent<Scale>().scaleIncreaseFactor;
        var heights = PlayerRig.LabelHeights(grown);
        var effect = runner.AddComponent<PlayerEffect>();
        effect.popUpEffect = PopUp(rig.PopUpAnchor);
        effect.yPositions = [.. heights.Select(h => h + 0.6f)];
        HeadSpin(rig.HeadSpinAnchor);
        LevelLabel(rig.LevelLabelAnchor, heights);

        rig.Orientation.AddComponent<CharacterOrientation>().characterType = CharacterType.Player;
        var squash = rig.ModelToRotate.AddComponent<SquishyEffector>();
        squash.explosionTextureEnemy = builder.EnemyTexture;
        var collector = rig.ModelToRotate.AddComponent<PartsCollector>();
        collector.partsParent = rig.PartsParent;
        collector.HeadParent = rig.HeadParent;

        PlayerHitZones.Add(rig);
        PlayerHitFeedback.Attach(rig);
        // Merge cubes are dropped on the character where it waits behind the start line.
        root.GetComponent<BoxCollider>()!.Center += new Vector3(0, 0, -StartBehind);
        scene.Add(root);
        CubeTrailBuilder.Attach(scene, runner);
        return rig;
    }

    private static void Steering(SceneObject runner, PlayerRig rig, LevelCourse course)
    {
        if (course.Steering == SteeringKind.LeftAndRight)
        {
            runner.AddComponent<LeftandRightController>()._modelToRotate = rig.ModelToRotate;
            return;
        }

        // On the root, so that the rig's frame goes where the runner goes: the stumble, the racing bots'
        // comparison and the finish's recentring all work in that frame, as they do with the follower.
        var joystick = rig.Root.AddComponent<JoystickController>();
        joystick._speed = course.Speed;
        joystick._rayOrigin = CharacterBuilder.Child(runner, "Ground Probe", new Vector3(0, 1f, 0));
        joystick._groundLayerMask = 1 << Layers.GROUND;
    }

    /// <summary>
    /// Returns the anchor rather than the text child, so the effect holds the label's parent.
    /// </summary>
    private static SceneObject PopUp(SceneObject anchor)
    {
        var text = CharacterBuilder.Child(anchor, "PopUp Text", Vector3.Zero).AddComponent<WorldTextLabel>();
        text.FontSize = 1.1f;
        text.OutlineWidth = 0.1f;
        return anchor;
    }

    /// <summary>Stars circling over the head while it is hit.</summary>
    private static void HeadSpin(SceneObject anchor)
    {
        var stars = anchor.AddComponent<ParticleEffect>();
        // Stays idle until another component plays it, then loops; at 14 stars a second living 0.7
        // seconds, about 10 show at once.
        stars.PlayOnAwake = false;
        stars.Looping = true;
        stars.Duration = 2f;
        stars.EmissionRate = 14f;
        stars.StartLifetime = 0.7f;
        stars.StartSpeed = 1.2f;
        stars.StartSize = 0.16f;
        stars.GravityModifier = 0f;
        stars.StartColor = new Color(1f, 0.9f, 0.2f);
        stars.Shape = ParticleShape.Sphere;
        stars.Radius = 0.4f;
    }

    private static void LevelLabel(SceneObject anchor, float[] heights)
    {
        var text = anchor.AddComponent<WorldTextLabel>();
        text.Text = "Level 1";
        text.FontSize = PlayerRig.LabelLetterHeight;
        text.Color = new Color(1f, 0.92f, 0.2f);
        // Standing on its anchor, the label grows upward when it is drawn larger up close or kept to its smallest size far away, never down over the face.
        text.Alignment = TextAlignment.Bottom;
        var label = anchor.AddComponent<LevelNumberUI>();
        label.levelText = text;
        label.levelYValues = [.. heights];
    }
}
