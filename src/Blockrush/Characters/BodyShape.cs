namespace Blockrush.Characters;

/// <summary>
/// The proportions of the body model of one power level, in world units: every level is taller, with
/// broader shoulders, thicker limbs and a bigger head than the one before. The model's origin is between
/// the feet; it faces +z.
/// </summary>
public readonly record struct BodyShape(int Level)
{
    public const int LEVELS = 6;

    private float Growth => (Level - 1) / (float)(LEVELS - 1);

    public float LegLength => 0.72f + (0.16f * Growth);

    public float LegWidth => 0.3f + (0.14f * Growth);

    /// <summary>Distance of each leg from the middle.</summary>
    public float LegSpacing => 0.2f + (0.12f * Growth);

    /// <summary>Height of the hip joint, where the legs hang and the torso stands.</summary>
    public float HipHeight => LegLength + 0.08f;

    public float TorsoHeight => 0.74f + (0.26f * Growth);

    public float TorsoWidth => 0.8f + (0.62f * Growth);

    public float TorsoDepth => 0.44f + (0.2f * Growth);

    public float ArmLength => 0.74f + (0.2f * Growth);

    public float ArmWidth => 0.24f + (0.14f * Growth);

    public float ShoulderHeight => HipHeight + TorsoHeight - (ArmWidth * 0.45f);

    public float ShoulderSpacing => (TorsoWidth * 0.5f) + (ArmWidth * 0.5f) + 0.03f;

    public float NeckHeight => HipHeight + TorsoHeight;

    public float HeadSize => 0.56f + (0.14f * Growth);

    /// <summary>Top of the head, without the hat.</summary>
    public float Height => NeckHeight + 0.06f + HeadSize;

    /// <summary>Shoulder to shoulder, arms included.</summary>
    public float Width => (ShoulderSpacing * 2f) + ArmWidth;

    public static BodyShape Of(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, LEVELS);
        return new BodyShape(level);
    }
}
