/*
 * Builds the coloured block geometry of a character's body parts, headgear and armour. Sizes come
 * from a BodyShape, colours mostly from a CharacterPalette, and a CharacterType picks between
 * player and enemy details. Each method works alone: it starts a new BlockMesh, adds blocks by
 * centre and size (Box) or by two opposite corners (Span), and returns the built mesh; the body
 * parts and hats gain blocks with the level. Throughout, y is up and +z is the front. Head, Hat
 * and Helmet must agree on a neck 0.06 high, while Leg and LegArmour share LegLength.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The merged meshes of one body model's parts, each in its part's own space with the pivot at the
/// joint: limbs hang below it, the torso and the head stand on it. Higher levels add blocks: a belt
/// (2), shoulder pads (3), a chest badge and knee pads (4), gauntlets and a backpack (5), a cape and a
/// crown or golden horns (6).
/// </summary>
internal static class PartMeshes
{
    /// <summary>
    /// Thickness of the flat details. A plate centred 0.01 outside a surface reaches from 0.005
    /// inside it to 0.025 outside, so it leaves no gap and its back face does not coincide with the
    /// surface.
    /// </summary>
    private const float Face = 0.03f;

    /// <summary>
    /// The palette has no entry for hair, so the player's hair is the same brown at every level.
    /// </summary>
    private static readonly Color Hair = new(0.42f, 0.24f, 0.1f);

    public static Mesh Torso(BodyShape s, CharacterPalette p, CharacterType kind)
    {
        var w = s.TorsoWidth;
        var h = s.TorsoHeight;
        var d = s.TorsoDepth;
        var mesh = new BlockMesh().Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), p.Shirt);
        mesh.Box(new Vector3(0, h - 0.03f, 0), new Vector3(w * 0.4f, 0.06f, d * 0.6f), p.Skin);
        if (kind == CharacterType.Enemy)
        {
            mesh.Box(new Vector3(w * 0.18f, h * 0.55f, (d * 0.5f) + 0.01f), new Vector3(w * 0.14f, h * 0.9f, Face), p.Trim);
        }
        else
        {
            mesh.Box(new Vector3(0, h * 0.78f, (d * 0.5f) + 0.01f), new Vector3(w * 0.3f, h * 0.22f, Face), p.Trim);
            // The camera follows the runner, so the back carries a stripe too.
            mesh.Box(new Vector3(0, h * 0.62f, -(d * 0.5f) - 0.01f), new Vector3(w * 0.92f, h * 0.16f, Face), p.Trim);
        }

        if (s.Level >= 2)
        {
            mesh.Box(new Vector3(0, 0.06f, 0), new Vector3(w + 0.03f, 0.12f, d + 0.03f), p.Shoes);
        }

        if (s.Level >= 4)
        {
            // Centred 0.01 further out than the enemy's stripe, because the two overlap between
            // 0.11 and 0.15 of the width and the badge has to show in front.
            mesh.Box(new Vector3(0, h * 0.5f, (d * 0.5f) + 0.02f), new Vector3(w * 0.3f, w * 0.3f, Face), p.Hat);
        }

        // Level 5 only, not 5 and up: at level 6 the cape takes this place on the back.
        if (s.Level == 5)
        {
            mesh.Box(new Vector3(0, h * 0.55f, -(d * 0.5f) - 0.1f), new Vector3(w * 0.62f, h * 0.6f, 0.2f), p.Hat);
        }

        if (s.Level >= 6)
        {
            // The cape starts 0.01 behind the back and ends 0.06 behind it, beyond the player's
            // back stripe, which ends at 0.025. It hangs 0.55 of the torso's height below the
            // pivot and, being part of this mesh, moves rigidly with the torso.
            mesh.Span(new Vector3(-w * 0.46f, -h * 0.55f, -(d * 0.5f) - 0.06f), new Vector3(w * 0.46f, h * 0.98f, -(d * 0.5f) - 0.01f), p.Trousers);
        }

        return mesh.Build("torso");
    }

    /// <summary>
    /// The shoulder joint is at y = 0 and the sleeve starts 0.45 of the arm's width above it, so
    /// the reach below the joint is not ArmLength itself. With width 0.2, length 1 and a level
    /// below 5, the sleeve runs from 0.09 to -0.67 and the hand ends at -0.859. The shape is
    /// symmetric in x, so it fits either side.
    /// </summary>
    public static Mesh Arm(BodyShape s, CharacterPalette p)
    {
        var a = s.ArmWidth;
        var length = s.ArmLength;
        var top = a * 0.45f;
        var sleeve = length * 0.76f;
        var mesh = new BlockMesh().Span(new Vector3(-a * 0.5f, top - sleeve, -a * 0.5f), new Vector3(a * 0.5f, top, a * 0.5f), p.Shirt);
        // From level 5 the hand grows to 1.3 widths to stay wider than the gauntlet, which is
        // 1.22; at 1.05 it would look thinner than its cuff.
        var hand = s.Level >= 5 ? a * 1.3f : a * 1.05f;
        mesh.Box(new Vector3(0, top - sleeve - (hand * 0.45f), 0), new Vector3(hand, hand * 0.9f, hand), p.Skin);
        if (s.Level >= 3)
        {
            mesh.Box(new Vector3(0, top - (a * 0.25f), 0), new Vector3(a * 1.4f, a * 0.7f, a * 1.4f), p.Trim);
        }

        if (s.Level >= 5)
        {
            mesh.Box(new Vector3(0, top - sleeve + 0.04f, 0), new Vector3(a * 1.22f, length * 0.14f, a * 1.22f), p.Hat);
        }

        return mesh.Build("arm");
    }

    /// <summary>The pelvis; the legs are parts of their own below it.</summary>
    public static Mesh Hip(BodyShape s, CharacterPalette p) =>
        new BlockMesh().Box(new Vector3(0, -0.06f, 0), new Vector3(s.TorsoWidth * 0.9f, 0.2f, s.TorsoDepth * 0.94f), p.Trousers).Build("hip");

    /// <summary>
    /// The joint is at y = 0 and the sole at -length, which is ground level. The shoe is 0.14 high
    /// whatever the shape, so the length must exceed 0.14 for the trouser block to have any height.
    /// Like the arm, the leg is symmetric in x.
    /// </summary>
    public static Mesh Leg(BodyShape s, CharacterPalette p)
    {
        var w = s.LegWidth;
        var length = LegLength(s);
        const float shoe = 0.14f;
        var mesh = new BlockMesh().Span(new Vector3(-w * 0.5f, -length + shoe, -w * 0.55f), new Vector3(w * 0.5f, 0, w * 0.55f), p.Trousers);
        mesh.Span(new Vector3(-w * 0.54f, -length, -w * 0.6f), new Vector3(w * 0.54f, -length + shoe, w * 0.95f), p.Shoes);
        if (s.Level >= 4)
        {
            mesh.Box(new Vector3(0, -length * 0.5f, w * 0.58f), new Vector3(w * 0.9f, 0.16f, Face * 2f), p.Trim);
        }

        return mesh.Build("leg");
    }

    public static Mesh Head(BodyShape s, CharacterPalette p, CharacterType kind)
    {
        var size = s.HeadSize;
        var bottom = 0.06f;
        // The head block is only 0.95 as deep as it is wide, so its front lies at 0.475 of the
        // size; the extra 0.01 is the usual plate offset.
        var front = (size * 0.475f) + 0.01f;
        var eyeY = bottom + (size * 0.56f);
        var mesh = new BlockMesh()
            .Box(new Vector3(0, bottom * 0.5f, 0), new Vector3(size * 0.45f, bottom, size * 0.45f), p.Skin)
            .Box(new Vector3(0, bottom + (size * 0.5f), 0), new Vector3(size, size, size * 0.95f), p.Skin);
        // Multiplying the x offsets by the side mirrors the features: the eyes sit at -0.2 and 0.2
        // of the size.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * size * 0.2f;
            mesh.Box(new Vector3(x, eyeY, front), new Vector3(size * 0.13f, size * 0.17f, Face), p.Eyes);
            if (kind == CharacterType.Enemy)
            {
                // Brows slanting down to the nose: two steps each.
                mesh.Box(new Vector3(x + (side * size * 0.05f), eyeY + (size * 0.17f), front), new Vector3(size * 0.12f, size * 0.06f, Face), p.Mouth);
                mesh.Box(new Vector3(x - (side * size * 0.05f), eyeY + (size * 0.13f), front), new Vector3(size * 0.1f, size * 0.06f, Face), p.Mouth);
            }
            else
            {
                // The glint lies 0.005 in front of the eye plate, otherwise the two front faces
                // would coincide.
                mesh.Box(new Vector3(x + (side * size * 0.03f), eyeY + (size * 0.04f), front + 0.005f), new Vector3(size * 0.05f, size * 0.05f, Face), Color.White);
                // These dots sit just past the ends of the mouth, at 0.165 to 0.235 of the size
                // against its 0.15, and 0.04 higher, which turns the corners up into a smile.
                mesh.Box(new Vector3(side * size * 0.2f, bottom + (size * 0.29f), front), new Vector3(size * 0.07f, size * 0.07f, Face), p.Mouth);
            }
        }

        if (kind == CharacterType.Player)
        {
            // Hair at the back and sides, below the cap: what the following camera sees.
            mesh.Span(new Vector3(-size * 0.52f, bottom + (size * 0.45f), -size * 0.5f), new Vector3(size * 0.52f, bottom + size, -size * 0.2f), Hair);
        }

        var mouthWidth = kind == CharacterType.Enemy ? 0.46f : 0.3f;
        var mouthY = kind == CharacterType.Enemy ? 0.24f : 0.25f;
        mesh.Box(new Vector3(0, bottom + (size * mouthY), front), new Vector3(size * mouthWidth, size * 0.06f, Face), p.Mouth);
        return mesh.Build("head");
    }

    /// <summary>The player's cap (a crown at level 6) or the enemies' horned helmet, sitting on the head.</summary>
    public static Mesh Hat(BodyShape s, CharacterPalette p, CharacterType kind)
    {
        var size = s.HeadSize;
        // The hat is modelled from the head's pivot, so this is the top of the head block: the
        // neck's 0.06 plus the size. Changing the neck in Head means changing it here and in
        // Helmet too.
        var top = 0.06f + size;
        var mesh = new BlockMesh();
        if (kind == CharacterType.Enemy)
        {
            mesh.Box(new Vector3(0, top + (size * 0.06f), 0), new Vector3(size * 1.06f, size * 0.26f, size * 1.02f), p.Hat);
            var horn = p.Trim;
            var hornHeight = size * (s.Level >= 4 ? 0.5f : 0.32f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The helmet's top is at 0.19 of the size above the head; adding half the horn's
                // height makes the horn stand on it at either length.
                mesh.Box(new Vector3(side * size * 0.44f, top + (size * 0.19f) + (hornHeight * 0.5f), 0), new Vector3(size * 0.13f, hornHeight, size * 0.13f), horn);
            }

            if (s.Level >= 6)
            {
                mesh.Box(new Vector3(0, top + (size * 0.3f), 0), new Vector3(size * 0.12f, size * 0.28f, size * 0.12f), horn);
            }

            return mesh.Build("hat");
        }

        // The crown replaces the cap and borrows other palette roles: Shirt, golden in the sixth
        // player palette, colours the crown, and Hat colours its jewels. Recolouring that shirt
        // recolours the crown.
        if (s.Level >= 6)
        {
            mesh.Box(new Vector3(0, top + (size * 0.06f), 0), new Vector3(size * 0.9f, size * 0.16f, size * 0.86f), p.Shirt);
            for (var i = -1; i <= 1; i++)
            {
                mesh.Box(new Vector3(i * size * 0.34f, top + (size * 0.2f), size * 0.36f), new Vector3(size * 0.14f, size * 0.16f, size * 0.1f), p.Shirt);
                mesh.Box(new Vector3(i * size * 0.34f, top + (size * 0.08f), (size * 0.44f) + 0.01f), new Vector3(size * 0.1f, size * 0.08f, Face), p.Hat);
            }

            return mesh.Build("hat");
        }

        mesh.Box(new Vector3(0, top + (size * 0.1f), 0), new Vector3(size * 1.04f, size * 0.28f, size * 1f), p.Hat);
        // The brim begins at 0.49 of the size, just inside the cap's front at 0.5, so the two join
        // without a gap.
        mesh.Box(new Vector3(0, top + (size * 0.0f), (size * 0.5f) + (size * 0.17f)), new Vector3(size * 1.02f, size * 0.06f, size * 0.36f), p.Hat);
        if (s.Level >= 2)
        {
            mesh.Box(new Vector3(0, top, 0), new Vector3(size * 1.06f, size * 0.07f, size * 1.02f), p.Trim);
        }

        if (s.Level >= 3)
        {
            mesh.Box(new Vector3(0, top + (size * 0.27f), 0), new Vector3(size * 0.16f, size * 0.08f, size * 0.16f), p.Trim);
        }

        return mesh.Build("hat");
    }

    /// <summary>
    /// Uses the head's pivot. The darker rim starts at 0.66 of the size above the neck, just over
    /// the eyes' top edge at 0.645, so the eyes stay visible.
    /// </summary>
    public static Mesh Helmet(BodyShape s, CharacterPalette p)
    {
        var size = s.HeadSize;
        return new BlockMesh()
            .Span(new Vector3(-size * 0.58f, 0.06f + (size * 0.68f), -size * 0.56f), new Vector3(size * 0.58f, 0.06f + (size * 1.32f), size * 0.56f), CharacterPalette.Armour)
            .Span(new Vector3(-size * 0.6f, 0.06f + (size * 0.66f), -size * 0.58f), new Vector3(size * 0.6f, 0.06f + (size * 0.76f), size * 0.58f), CharacterPalette.Armour * new Color(0.7f, 0.7f, 0.75f))
            .Box(new Vector3(0, 0.06f + (size * 1.38f), 0), new Vector3(size * 0.12f, size * 0.14f, size * 1f), p.Trim)
            .Build("helmet");
    }

    /// <summary>
    /// Shares the torso's pivot and is larger than the torso block in width and depth, so it
    /// encloses it from 0.27 to 0.93 of the height. The emblem's 0.59 is half the plate's 1.18
    /// depth; change them together.
    /// </summary>
    public static Mesh TorsoArmour(BodyShape s, CharacterPalette p)
    {
        var w = s.TorsoWidth;
        var h = s.TorsoHeight;
        var d = s.TorsoDepth;
        return new BlockMesh()
            .Box(new Vector3(0, h * 0.6f, 0), new Vector3(w * 1.08f, h * 0.66f, d * 1.18f), CharacterPalette.Armour)
            .Box(new Vector3(0, h * 0.3f, 0), new Vector3(w * 1.1f, h * 0.08f, d * 1.2f), CharacterPalette.Armour * new Color(0.7f, 0.7f, 0.75f))
            .Box(new Vector3(0, h * 0.66f, (d * 0.59f) + 0.01f), new Vector3(w * 0.24f, w * 0.24f, Face), p.Trim)
            .Build("torso armour");
    }

    /// <summary>
    /// Shares the leg's pivot, with heights as negative shares of the leg's length: the plate
    /// covers 0.3 to 0.78 of the way down and leaves the foot bare.
    /// </summary>
    public static Mesh LegArmour(BodyShape s, CharacterPalette p)
    {
        var w = s.LegWidth;
        var length = LegLength(s);
        return new BlockMesh()
            .Span(new Vector3(-w * 0.62f, -length * 0.78f, -w * 0.65f), new Vector3(w * 0.62f, -length * 0.3f, w * 0.7f), CharacterPalette.Armour)
            .Box(new Vector3(0, -length * 0.32f, w * 0.72f), new Vector3(w * 0.7f, 0.1f, Face), p.Trim)
            .Build("leg armour");
    }

    /// <summary>From the leg's joint below the hip down to the ground.</summary>
    public static float LegLength(BodyShape s) => s.HipHeight - LegJointDrop;

    /// <summary>The legs hang this far below the hip's pivot.</summary>
    public const float LegJointDrop = 0.08f;
}
