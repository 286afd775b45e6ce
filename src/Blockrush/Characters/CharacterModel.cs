using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;

namespace Blockrush.Characters;

/// <summary>The named parts of one body model, and the armour variants on them.</summary>
public sealed record CharacterModel(
    SceneObject Root, SceneObject Head, SceneObject Hat, SceneObject ArmLeft, SceneObject ArmRight, SceneObject Torso,
    SceneObject Hip, SceneObject LegLeft, SceneObject LegRight, SceneObject Helmet, SceneObject TorsoArmour,
    SceneObject LegArmourLeft, SceneObject LegArmourRight)
{
    /// <summary>The model's own state machine; the fight bots' models have none (their bot's drives them).</summary>
    public Animator? Animator => Root.GetComponent<Animator>();

    /// <summary>The legs, whose skinned-mesh renderers the leg zones switch off and on.</summary>
    public SceneObject[] Legs => [LegLeft, LegRight];

    /// <summary>The five parts that the upper-body burst hides.</summary>
    public SceneObject[] UpperBody => [Head, Hat, ArmLeft, ArmRight, Torso];

    public static CharacterModel Find(SceneObject model)
    {
        var hip = RigLookup.Require(model, CharacterParts.HIP);
        var legLeft = RigLookup.Require(hip, CharacterParts.LEG_LEFT);
        var legRight = RigLookup.Require(hip, CharacterParts.LEG_RIGHT);
        var head = RigLookup.Require(model, CharacterParts.HEAD);
        var torso = RigLookup.Require(model, CharacterParts.TORSO);
        return new CharacterModel(
            model, head, RigLookup.Require(model, CharacterParts.HAT),
            RigLookup.Require(model, CharacterParts.ARM_LEFT), RigLookup.Require(model, CharacterParts.ARM_RIGHT), torso,
            hip, legLeft, legRight, RigLookup.Require(head, CharacterParts.HELMET), RigLookup.Require(torso, CharacterParts.TORSO_ARMOUR),
            RigLookup.Require(legLeft, CharacterParts.LEG_ARMOUR), RigLookup.Require(legRight, CharacterParts.LEG_ARMOUR));
    }
}

/// <summary>The burst groups of one body model: inactive groups of block pieces shaped like its parts.</summary>
public sealed record BurstSet(SceneObject Head, SceneObject Body, SceneObject? Legs);
