namespace Blockrush.Engine.Cameras;

/// <summary>How the brain moves from one live camera to the next.</summary>
public enum CameraBlendStyle
{
    Cut,
    Linear,
    EaseInOut,
}

/// <summary>A blend's curve and duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static readonly CameraBlend Default = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Blend weight of the new camera after <paramref name="elapsed"/> seconds, 0..1.</summary>
    public float Weight(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Duration <= 0f)
        {
            return 1f;
        }

        var t = Math.Clamp(elapsed / Duration, 0f, 1f);
        return Style == CameraBlendStyle.Linear ? t : t * t * (3f - (2f * t));
    }
}
