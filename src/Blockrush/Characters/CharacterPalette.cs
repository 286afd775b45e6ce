using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Characters;

/// <summary>
/// The colours of one body model. The player wears bright, friendly colours on yellow skin; enemies wear
/// dark reds and violets on grey skin, with red eyes and a striped texture, so they read as foes at a
/// glance. Every level has its own scheme.
/// </summary>
public sealed record CharacterPalette(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hat, Color Trim, Color Eyes, Color Mouth)
{
    private static readonly Color Metal = new(0.78f, 0.8f, 0.86f);

    private static readonly CharacterPalette[] Player =
    [
        new(PlayerSkin, new(0.36f, 0.78f, 0.3f), new(0.2f, 0.3f, 0.62f), new(0.25f, 0.18f, 0.12f), new(0.95f, 0.3f, 0.22f), new(1f, 1f, 1f), Dark, Dark),
        new(PlayerSkin, new(0.12f, 0.72f, 0.74f), new(0.16f, 0.24f, 0.5f), new(0.95f, 0.95f, 0.95f), new(0.98f, 0.62f, 0.1f), new(1f, 0.95f, 0.4f), Dark, Dark),
        new(PlayerSkin, new(0.2f, 0.46f, 0.96f), new(0.92f, 0.92f, 0.95f), new(0.15f, 0.2f, 0.45f), new(1f, 0.84f, 0.1f), new(1f, 0.84f, 0.1f), Dark, Dark),
        new(PlayerSkin, new(0.62f, 0.3f, 0.92f), new(0.26f, 0.18f, 0.45f), new(0.96f, 0.96f, 0.96f), new(0.3f, 0.92f, 0.62f), new(0.3f, 0.92f, 0.62f), Dark, Dark),
        new(PlayerSkin, new(1f, 0.5f, 0.12f), new(0.3f, 0.3f, 0.34f), new(0.12f, 0.12f, 0.14f), new(0.2f, 0.55f, 1f), new(1f, 0.95f, 0.85f), Dark, Dark),
        new(PlayerSkin, new(1f, 0.78f, 0.12f), new(0.84f, 0.16f, 0.18f), new(0.55f, 0.1f, 0.1f), new(0.9f, 0.12f, 0.16f), new(1f, 1f, 1f), Dark, Dark),
    ];

    private static readonly CharacterPalette[] Enemy =
    [
        new(EnemySkin, new(0.72f, 0.2f, 0.16f), new(0.3f, 0.12f, 0.1f), Dark, new(0.42f, 0.4f, 0.4f), new(0.2f, 0.2f, 0.2f), EnemyEyes, Dark),
        new(EnemySkin, new(0.82f, 0.1f, 0.26f), new(0.25f, 0.08f, 0.12f), Dark, new(0.35f, 0.33f, 0.36f), new(0.1f, 0.1f, 0.1f), EnemyEyes, Dark),
        new(EnemySkin, new(0.6f, 0.12f, 0.5f), new(0.2f, 0.08f, 0.22f), Dark, new(0.3f, 0.28f, 0.32f), new(0.95f, 0.3f, 0.2f), EnemyEyes, Dark),
        new(EnemySkin, new(0.3f, 0.28f, 0.32f), new(0.62f, 0.08f, 0.1f), Dark, new(0.62f, 0.08f, 0.1f), new(0.95f, 0.25f, 0.15f), EnemyEyes, Dark),
        new(EnemySkin, new(0.34f, 0.12f, 0.46f), new(0.12f, 0.1f, 0.16f), new(0.6f, 0.08f, 0.1f), new(0.15f, 0.12f, 0.18f), new(0.95f, 0.4f, 0.1f), EnemyEyes, Dark),
        new(EnemySkin, new(0.14f, 0.12f, 0.14f), new(0.5f, 0.05f, 0.08f), new(0.85f, 0.65f, 0.12f), new(0.1f, 0.09f, 0.1f), new(0.95f, 0.72f, 0.12f), EnemyEyes, Dark),
    ];

    /// <summary>
    /// The racing bots' kits: bright team colours unlike any fight bot's, on the enemies' grey skin and red
    /// eyes, so a racer reads as a rival in a race rather than a foe to fight.
    /// </summary>
    private static readonly CharacterPalette[] Racer =
    [
        new(EnemySkin, new(0.1f, 0.78f, 0.72f), new(0.05f, 0.32f, 0.32f), new(0.95f, 0.95f, 0.95f), new(0.95f, 0.95f, 0.95f), new(1f, 1f, 1f), EnemyEyes, Dark),
        new(EnemySkin, new(1f, 0.8f, 0.1f), new(0.3f, 0.22f, 0.05f), new(0.95f, 0.95f, 0.95f), new(0.15f, 0.15f, 0.15f), new(0.15f, 0.15f, 0.15f), EnemyEyes, Dark),
        new(EnemySkin, new(0.5f, 0.88f, 0.22f), new(0.14f, 0.3f, 0.08f), new(0.95f, 0.95f, 0.95f), new(0.95f, 0.95f, 0.95f), new(1f, 1f, 1f), EnemyEyes, Dark),
        new(EnemySkin, new(0.35f, 0.55f, 1f), new(0.1f, 0.14f, 0.35f), new(0.95f, 0.95f, 0.95f), new(1f, 0.55f, 0.1f), new(1f, 0.55f, 0.1f), EnemyEyes, Dark),
    ];

    private static Color PlayerSkin => new(1f, 0.82f, 0.26f);

    private static Color EnemySkin => new(0.62f, 0.66f, 0.64f);

    private static Color EnemyEyes => new(1f, 0.12f, 0.08f);

    private static Color Dark => new(0.1f, 0.08f, 0.1f);

    /// <summary>The armour's steel, the same for everybody.</summary>
    public static Color Armour => Metal;

    public static CharacterPalette For(CharacterType kind, int level)
    {
        BodyShape.Of(level);
        return (kind == CharacterType.Player ? Player : Enemy)[level - 1];
    }

    /// <summary>The kit of the racing bot with that index in its level (0 for the first), repeating after four.</summary>
    public static CharacterPalette ForRacer(int index) => Racer[((index % Racer.Length) + Racer.Length) % Racer.Length];

    /// <summary>
    /// The enemies' texture: soft diagonal stripes that darken their clothes and skin a little, so that an
    /// enemy never looks like a player in another colour. It is also the texture of their broken pieces.
    /// </summary>
    public static Texture2D EnemyTexture()
    {
        const int size = 16;
        var texture = new Texture2D(size, size, "enemy stripes");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var stripe = ((x + y) / 4) % 2 == 0;
                texture.SetPixel(x, y, stripe ? Color.White : new Color(0.72f, 0.7f, 0.74f));
            }
        }

        return texture;
    }
}
