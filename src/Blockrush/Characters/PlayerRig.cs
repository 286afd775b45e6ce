using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The player's rig. The root (tagged <see cref="Tags.PLAYER"/>, with a trigger volume around the body for drops of merge
/// cubes, and the armour holder) is the game's player and carries the path follower. Below it the runner
/// object, tagged <see cref="Tags.PLAYER"/> with its own trigger volume, carries the runner's contact logic, the steering
/// and the animation controller; below the runner lie the <see cref="Orientation"/> object that turns the
/// character round and takes its growth, inside it the tilting <see cref="ModelToRotate"/> with the
/// six body models (each with its state machine, level 1 shown), the burst sets and the armour pieces;
/// the head, body and leg hit zones; the anchors of the pop-up, the level label and the head-spin
/// effect; and the player's own pieces (<see cref="PartsParent"/>, <see cref="HeadParent"/>: shown only
/// in copies, they also serve as the parts collector's slots).
/// </summary>
public sealed record PlayerRig(
    SceneObject Root, SceneObject Runner, SceneObject Orientation, SceneObject ModelToRotate, CharacterBody Body, SceneObject HeadZone, SceneObject BodyZone,
    SceneObject LegZone, SceneObject PopUpAnchor, SceneObject LevelLabelAnchor, SceneObject HeadSpinAnchor, SceneObject PartsParent,
    SceneObject HeadParent, UpgradeManager Armour)
{
    public const string ROOT = "Player";
    public const string RUNNER = "Runner";
    public const string ORIENTATION = "Orientation";
    public const string MODEL_TO_ROTATE = "ModelToRotate";
    public const string HEAD_ZONE = "HeadZone";
    public const string BODY_ZONE = "BodyZone";
    public const string LEG_ZONE = "LegZone";
    public const string POP_UP = "PopUp";
    public const string LEVEL_LABEL = "LevelLabel";
    public const string HEAD_SPIN = "HeadSpin";
    public const string PARTS_PARENT = "PartsParent";
    public const string HEAD_PARENT = "HeadParent";

    /// <summary>Letter height of the level labels over the player and the fight bots, world units.</summary>
    public const float LabelLetterHeight = 0.75f;

    /// <summary>The body level that the player's own pieces are shaped after.</summary>
    private const int PiecesLevel = 3;

    public CharacterModel[] Models => Body.Models;

    /// <summary>
    /// Builds the rig as a template (in no scene): add it to a scene, or copy it, and find the copy's
    /// parts with <see cref="Find"/>.
    /// </summary>
    public static PlayerRig Build(CharacterBuilder builder)
    {
        var root = new SceneObject(ROOT);
        RigVolumes.AddTrigger(root, RigVolumes.Body, Tags.PLAYER, Layers.PLAYER);
        var armour = root.AddComponent<UpgradeManager>();
        var runner = RigVolumes.Volume(root, RUNNER, RigVolumes.Body, Tags.PLAYER, Layers.PLAYER);
        // Runner, orientation and tilt model each turn and scale their own object, so none overrides another.
        var orientation = CharacterBuilder.Child(runner, ORIENTATION, Vector3.Zero);
        var modelToRotate = CharacterBuilder.Child(orientation, MODEL_TO_ROTATE, Vector3.Zero);
        CharacterBody.Build(builder, modelToRotate, CharacterType.Player, ownAnimators: true, legBursts: true, armour);

        RigVolumes.Volume(runner, HEAD_ZONE, RigVolumes.Head, Tags.PLAYER, Layers.PLAYER);
        RigVolumes.Volume(runner, BODY_ZONE, RigVolumes.UpperBody, Tags.PLAYER, Layers.PLAYER);
        RigVolumes.Volume(runner, LEG_ZONE, RigVolumes.Legs, Tags.PLAYER, Layers.PLAYER);
        CharacterBuilder.Child(runner, POP_UP, new Vector3(0, RigVolumes.LabelHeight + 0.5f, 0)).SetActive(false);
        // The label moves only when the level changes, so it starts where the level-1 body needs it.
        CharacterBuilder.Child(runner, LEVEL_LABEL, new Vector3(0, LabelHeights()[0], 0));
        CharacterBuilder.Child(runner, HEAD_SPIN, new Vector3(0, BodyShape.Of(PiecesLevel).Height + 0.2f, 0));
        BurstPieces.SetRenderers(builder.Pieces.Figure(runner, PARTS_PARENT, CharacterType.Player, PiecesLevel), enabled: false);
        BurstPieces.SetRenderers(builder.Pieces.Head(runner, HEAD_PARENT, CharacterType.Player, PiecesLevel), enabled: false);
        return Find(root);
    }

    /// <summary>The parts of a player rig, template or copy, by their names.</summary>
    public static PlayerRig Find(SceneObject root)
    {
        var runner = RigLookup.Require(root, RUNNER);
        var orientation = RigLookup.Require(runner, ORIENTATION);
        var modelToRotate = RigLookup.Require(orientation, MODEL_TO_ROTATE);
        return new PlayerRig(
            root, runner, orientation, modelToRotate, CharacterBody.Find(modelToRotate),
            RigLookup.Require(runner, HEAD_ZONE), RigLookup.Require(runner, BODY_ZONE), RigLookup.Require(runner, LEG_ZONE),
            RigLookup.Require(runner, POP_UP), RigLookup.Require(runner, LEVEL_LABEL), RigLookup.Require(runner, HEAD_SPIN),
            RigLookup.Require(runner, PARTS_PARENT), RigLookup.Require(runner, HEAD_PARENT), RigLookup.Require<UpgradeManager>(root));
    }

    /// <summary>Height of the level label (and the pop-up) above the character for each level, entry i for level i + 1, over a body grown <paramref name="bodyScale"/> times.</summary>
    public static float[] LabelHeights(float bodyScale = 1f) => [.. Enumerable.Range(1, BodyShape.LEVELS).Select(level => (BodyShape.Of(level).Height * bodyScale) + 0.7f)];
}
