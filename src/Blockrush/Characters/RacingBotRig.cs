using System.Globalization;
using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.UI;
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
    public const string BACK_NUMBER = "BackNumber";

    /// <param name="builder">Makes the body model.</param>
    /// <param name="level">The body model's level.</param>
    /// <param name="racer">The racer's number in its level, 1 for the first: its kit and the number on its back.</param>
    public static RacingBotRig Build(CharacterBuilder builder, int level, int racer = 1)
    {
        var root = new SceneObject(ROOT) { Layer = Layers.BOT };
        builder.BuildModel(root, CharacterType.Enemy, level, ownAnimator: true, CharacterPalette.ForRacer(racer - 1));
        BackNumber(root, level, racer);
        RigVolumes.Volume(root, OBSTACLE_DETECTOR, RigVolumes.Body, SceneObject.Untagged, Layers.BOT);
        RigVolumes.Volume(root, LEG_ZONE, RigVolumes.Legs, SceneObject.Untagged, Layers.BOT);
        return Find(root);
    }

    /// <summary>The racer's number, drawn on its back at shoulder height where the views behind the runner see it.</summary>
    private static void BackNumber(SceneObject root, int level, int racer)
    {
        var shape = BodyShape.Of(level);
        var anchor = CharacterBuilder.Child(root, BACK_NUMBER, new Vector3(0f, shape.ShoulderHeight - 0.1f, -shape.TorsoDepth * 0.5f - 0.05f));
        var label = anchor.AddComponent<WorldTextLabel>();
        label.Text = racer.ToString(CultureInfo.InvariantCulture);
        label.FontSize = 0.55f;
        label.Color = Color.White;
    }

    public static RacingBotRig Find(SceneObject root)
    {
        var model = root.Children.FirstOrDefault(c => c.GetComponent<Animator>() is not null)
            ?? throw new InvalidOperationException($"The racing bot '{root.Name}' has no body model.");
        return new RacingBotRig(root, CharacterModel.Find(model), RigLookup.Require(root, OBSTACLE_DETECTOR), RigLookup.Require(root, LEG_ZONE));
    }
}
