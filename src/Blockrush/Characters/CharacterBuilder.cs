using System.Numerics;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// Builds the body models of the block characters, the player's and the enemies', for power levels 1 to
/// 6: each model is an object with the named parts as direct children (the legs below the hip), every
/// part one skinned-mesh renderer of merged blocks, and the hidden armour variants on the parts they
/// cover. The builder keeps the materials and the meshes it made, so that every character of a scene
/// shares them. Build time only; main thread.
/// </summary>
public sealed class CharacterBuilder
{
    private readonly Dictionary<(CharacterType, int, CharacterPalette), ModelMeshes> _meshes = [];
    private readonly AnimatorController _modelStates = CharacterStates.ForModel();

    public CharacterBuilder()
    {
        EnemyTexture = CharacterPalette.EnemyTexture();
        PlayerMaterial = new Material("player blocks");
        EnemyMaterial = new Material("enemy blocks") { MainTexture = EnemyTexture };
        Pieces = new BurstPieces(this);
        FightBotStates = CharacterStates.Build("fight bot", FightBotRig.ModelPaths());
    }

    /// <summary>The enemies' texture, also the one their broken pieces wear.</summary>
    public Texture2D EnemyTexture { get; }

    public Material PlayerMaterial { get; }

    public Material EnemyMaterial { get; }

    internal BurstPieces Pieces { get; }

    /// <summary>The fight bots' state machine, which drives all six models below the bot.</summary>
    internal AnimatorController FightBotStates { get; }

    public Material MaterialOf(CharacterType kind) => kind == CharacterType.Player ? PlayerMaterial : EnemyMaterial;

    /// <summary>
    /// A body model below <paramref name="parent"/>, named after its level, at the parent's origin. With
    /// <paramref name="ownAnimator"/> it carries its own state machine; without, an animator above it drives it.
    /// <paramref name="palette"/> dresses it in other colours than its kind's at that level.
    /// </summary>
    public SceneObject BuildModel(SceneObject parent, CharacterType kind, int level, bool ownAnimator, CharacterPalette? palette = null)
    {
        var shape = BodyShape.Of(level);
        var meshes = MeshesOf(kind, level, palette ?? CharacterPalette.For(kind, level));
        var material = MaterialOf(kind);
        var model = Child(parent, CharacterParts.Model(level), Vector3.Zero);

        var hip = Part(model, CharacterParts.HIP, new Vector3(0, shape.HipHeight, 0), meshes.Hip, material);
        foreach (var (name, side) in (ReadOnlySpan<(string, float)>)[(CharacterParts.LEG_LEFT, -1f), (CharacterParts.LEG_RIGHT, 1f)])
        {
            var leg = Part(hip, name, new Vector3(side * shape.LegSpacing, -PartMeshes.LegJointDrop, 0), meshes.Leg, material);
            Variant(leg, CharacterParts.LEG_ARMOUR, meshes.LegArmour, material);
        }

        var torso = Part(model, CharacterParts.TORSO, new Vector3(0, shape.HipHeight, 0), meshes.Torso, material);
        Variant(torso, CharacterParts.TORSO_ARMOUR, meshes.TorsoArmour, material);
        Part(model, CharacterParts.ARM_LEFT, new Vector3(-shape.ShoulderSpacing, shape.ShoulderHeight, 0), meshes.Arm, material);
        Part(model, CharacterParts.ARM_RIGHT, new Vector3(shape.ShoulderSpacing, shape.ShoulderHeight, 0), meshes.Arm, material);
        var head = Part(model, CharacterParts.HEAD, new Vector3(0, shape.NeckHeight, 0), meshes.Head, material);
        Variant(head, CharacterParts.HELMET, meshes.Helmet, material);
        Part(model, CharacterParts.HAT, new Vector3(0, shape.NeckHeight, 0), meshes.Hat, material);

        if (ownAnimator)
        {
            model.AddComponent<Animator>().Controller = _modelStates;
        }

        return model;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 joint, Mesh mesh, Material material)
    {
        var part = Child(parent, name, joint);
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>An armour variant: hidden on its part until the piece it belongs to is worn.</summary>
    private static void Variant(SceneObject part, string name, Mesh mesh, Material material)
    {
        var renderer = Child(part, name, Vector3.Zero).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.SceneObject.SetActive(false);
    }

    private ModelMeshes MeshesOf(CharacterType kind, int level, CharacterPalette palette)
    {
        if (!_meshes.TryGetValue((kind, level, palette), out var meshes))
        {
            var shape = BodyShape.Of(level);
            meshes = new ModelMeshes(
                PartMeshes.Hip(shape, palette), PartMeshes.Leg(shape, palette), PartMeshes.Torso(shape, palette, kind),
                PartMeshes.Arm(shape, palette), PartMeshes.Head(shape, palette, kind), PartMeshes.Hat(shape, palette, kind),
                PartMeshes.Helmet(shape, palette), PartMeshes.TorsoArmour(shape, palette), PartMeshes.LegArmour(shape, palette));
            _meshes[(kind, level, palette)] = meshes;
        }

        return meshes;
    }

    private sealed record ModelMeshes(Mesh Hip, Mesh Leg, Mesh Torso, Mesh Arm, Mesh Head, Mesh Hat, Mesh Helmet, Mesh TorsoArmour, Mesh LegArmour);
}
