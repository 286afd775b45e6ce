namespace Blockrush.Engine.Audio;

/// <summary>Distance fades of spatial sound.</summary>
public static class AudioMath
{
    /// <summary>1 up to <paramref name="min"/>, 0 from <paramref name="max"/>, linear between.</summary>
    public static float LinearRolloff(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }

        return distance >= max ? 0f : 1f - ((distance - min) / MathF.Max(max - min, 1e-6f));
    }
}
