namespace Blockrush.Characters;

/// <summary>
/// The object names of the block characters. Game components look parts up by these names, so they are
/// spelt here once; the rig builders and their handles are the only other code that knows the hierarchy.
/// </summary>
public static class CharacterParts
{
    public const string HEAD = "01_chr_Lego_head";
    public const string HAT = "01_chr_Lego_Hat01";
    public const string ARM_LEFT = "01_chr_Lego_armL";
    public const string ARM_RIGHT = "01_chr_Lego_armR";
    public const string TORSO = "01_chr_Lego_Torso01";
    public const string HIP = "chr_Lego_hip";

    /// <summary>The legs hang below the hip, so a hip turn carries them.</summary>
    public const string LEG_LEFT = "chr_Lego_legL";
    public const string LEG_RIGHT = "chr_Lego_legR";

    /// <summary>Armour variants: children of the part they cover, hidden until their piece is worn.</summary>
    public const string HELMET = "chr_Lego_Helmet";
    public const string TORSO_ARMOUR = "chr_Lego_TorsoArmour";
    public const string LEG_ARMOUR = "chr_Lego_LegArmour";

    /// <summary>The folder of a character's burst groups, a sibling of its models.</summary>
    public const string BURSTS = "chr_Lego_Bursts";
    public const string HEAD_BURST = "HeadBurst";
    public const string BODY_BURST = "BodyBurst";
    public const string LEG_BURST = "LegBurst";

    /// <summary>The named parts that the bots' explosions hide, in the order they hide them.</summary>
    public static readonly string[] UpperBody = [HEAD, HAT, ARM_LEFT, ARM_RIGHT, TORSO];

    /// <summary>Name of the body model of a power level (1 to 6).</summary>
    public static string Model(int level) => "chr_Lego_Level" + level;

    /// <summary>Name of the burst-group set of a power level (1 to 6), below <see cref="BURSTS"/>.</summary>
    public static string BurstSet(int level) => "Level" + level;
}
