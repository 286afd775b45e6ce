using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The racing-bot template: a root that the racing component moves along the track, with one enemy body
/// model (its state machine on it), the obstacle detector's trigger volume and the leg zone as children.
/// </summary>
public sealed record RacingBotRig(SceneObject Root, CharacterModel Model, SceneObject ObstacleDetector, SceneObject LegZone)
{
    public const string ROOT = "RacingBot";
    public const string OBSTACLE_DETECTOR = "ObstacleDetector";
    public const string LEG_ZONE = "LegZone";

    public static RacingBotRig Build(CharacterBuilder builder, int level)
    {
        var root = new SceneObject(ROOT) { Layer = CharacterTags.BOT_LAYER };
        builder.BuildModel(root, CharacterType.Enemy, level, ownAnimator: true);
        RigVolumes.Volume(root, OBSTACLE_DETECTOR, RigVolumes.Body, SceneObject.Untagged, CharacterTags.BOT_LAYER);
        RigVolumes.Volume(root, LEG_ZONE, RigVolumes.Legs, SceneObject.Untagged, CharacterTags.BOT_LAYER);
        return Find(root);
    }

    public static RacingBotRig Find(SceneObject root)
    {
        var model = root.Children.FirstOrDefault(c => c.GetComponent<Animator>() is not null)
            ?? throw new InvalidOperationException($"The racing bot '{root.Name}' has no body model.");
        return new RacingBotRig(root, CharacterModel.Find(model), RigLookup.Require(root, OBSTACLE_DETECTOR), RigLookup.Require(root, LEG_ZONE));
    }
}
