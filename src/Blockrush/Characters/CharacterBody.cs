using Blockrush.Engine.Core;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// What every armed character has below one object: the six body models (level 1 shown), a burst set
/// per model, and the armour pieces (helmet, torso armour, left and right leg armour) that the armour
/// holder shows, each fitted on every model by an <see cref="ArmourFit"/>.
/// </summary>
public sealed record CharacterBody(CharacterModel[] Models, BurstSet[] Bursts, SceneObject Helmet, SceneObject TorsoArmour, SceneObject[] LegArmours)
{
    public const string HELMET = "Helmet";
    public const string TORSO_ARMOUR = "TorsoArmour";
    public const string LEG_ARMOUR_LEFT = "LegArmourL";
    public const string LEG_ARMOUR_RIGHT = "LegArmourR";

    /// <summary>The model objects, index i for level i + 1.</summary>
    public SceneObject[] ModelObjects => [.. Models.Select(m => m.Root)];

    /// <summary>
    /// Builds the body below <paramref name="parent"/> and fills the armour holder <paramref name="armour"/>
    /// with its pieces. <paramref name="ownAnimators"/> gives each model its own state machine;
    /// <paramref name="legBursts"/> adds a leg group to every burst set.
    /// </summary>
    public static CharacterBody Build(CharacterBuilder builder, SceneObject parent, CharacterType kind, bool ownAnimators, bool legBursts, UpgradeManager armour)
    {
        var bursts = CharacterBuilder.Child(parent, CharacterParts.BURSTS, default);
        for (var level = 1; level <= BodyShape.LEVELS; level++)
        {
            builder.BuildModel(parent, kind, level, ownAnimators).SetActive(level == 1);
            var set = CharacterBuilder.Child(bursts, CharacterParts.BurstSet(level), default);
            builder.Pieces.Head(set, CharacterParts.HEAD_BURST, kind, level).SetActive(false);
            builder.Pieces.Body(set, CharacterParts.BODY_BURST, kind, level).SetActive(false);
            if (legBursts)
            {
                builder.Pieces.Legs(set, CharacterParts.LEG_BURST, kind, level).SetActive(false);
            }
        }

        var models = FindModels(parent);
        Piece(parent, HELMET, [.. models.Select(m => m.Helmet)]);
        Piece(parent, TORSO_ARMOUR, [.. models.Select(m => m.TorsoArmour)]);
        Piece(parent, LEG_ARMOUR_LEFT, [.. models.Select(m => m.LegArmourLeft)]);
        Piece(parent, LEG_ARMOUR_RIGHT, [.. models.Select(m => m.LegArmourRight)]);
        var body = Find(parent);
        armour._helmetArmor = body.Helmet;
        armour._torsoArmor = body.TorsoArmour;
        armour._legArmors = body.LegArmours;
        return body;
    }

    /// <summary>The body below <paramref name="parent"/> of a rig or of any copy of it.</summary>
    public static CharacterBody Find(SceneObject parent)
    {
        var bursts = RigLookup.Require(parent, CharacterParts.BURSTS);
        var sets = new BurstSet[BodyShape.LEVELS];
        for (var level = 1; level <= BodyShape.LEVELS; level++)
        {
            var set = RigLookup.Require(bursts, CharacterParts.BurstSet(level));
            sets[level - 1] = new BurstSet(
                RigLookup.Require(set, CharacterParts.HEAD_BURST), RigLookup.Require(set, CharacterParts.BODY_BURST), set.FindChild(CharacterParts.LEG_BURST));
        }

        return new CharacterBody(
            FindModels(parent), sets, RigLookup.Require(parent, HELMET), RigLookup.Require(parent, TORSO_ARMOUR),
            [RigLookup.Require(parent, LEG_ARMOUR_LEFT), RigLookup.Require(parent, LEG_ARMOUR_RIGHT)]);
    }

    private static CharacterModel[] FindModels(SceneObject parent) =>
        [.. Enumerable.Range(1, BodyShape.LEVELS).Select(level => CharacterModel.Find(RigLookup.Require(parent, CharacterParts.Model(level))))];

    private static void Piece(SceneObject parent, string name, SceneObject[] variants)
    {
        var piece = CharacterBuilder.Child(parent, name, default);
        piece.AddComponent<ArmourFit>()._variants = variants;
        piece.SetActive(false);
    }
}
