using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The fight-bot template. Its root carries the trigger volume tagged <see cref="Tags.BOT"/>, the bot's state machine
/// (one for all six models: it drives whichever is shown) and the armour holder; below it lie the six
/// enemy body models (level 1 shown), the catch trigger that reaches out in front of the bot, the label
/// anchor, the burst sets (head and upper body per model) and the armour pieces.
/// </summary>
public sealed record FightBotRig(SceneObject Root, CharacterBody Body, SceneObject CatchTrigger, SceneObject LabelAnchor, Animator Animator, UpgradeManager Armour)
{
    public const string ROOT = "FightBot";
    public const string CATCH_TRIGGER = "BotTrigger";
    public const string LABEL = "LevelLabel";

    public CharacterModel[] Models => Body.Models;

    public static FightBotRig Build(CharacterBuilder builder)
    {
        var root = new SceneObject(ROOT);
        RigVolumes.AddTrigger(root, RigVolumes.Body, Tags.BOT, Layers.BOT);
        root.AddComponent<Animator>().Controller = builder.FightBotStates;
        var armour = root.AddComponent<UpgradeManager>();
        CharacterBody.Build(builder, root, CharacterType.Enemy, ownAnimators: false, legBursts: false, armour);
        var reach = RigVolumes.Body with { Size = RigVolumes.Body.Size * new Vector3(1.6f, 1f, 4f) };
        RigVolumes.Volume(root, CATCH_TRIGGER, reach, SceneObject.Untagged, Layers.BOT);
        CharacterBuilder.Child(root, LABEL, new Vector3(0, RigVolumes.LabelHeight, 0));
        return Find(root);
    }

    public static FightBotRig Find(SceneObject root) => new(
        root, CharacterBody.Find(root), RigLookup.Require(root, CATCH_TRIGGER), RigLookup.Require(root, LABEL),
        RigLookup.Require<Animator>(root), RigLookup.Require<UpgradeManager>(root));

    /// <summary>The model paths that the bot's state machine drives.</summary>
    internal static string[] ModelPaths() => [.. Enumerable.Range(1, BodyShape.LEVELS).Select(CharacterParts.Model)];
}
