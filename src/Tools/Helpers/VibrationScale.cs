namespace _Tools.Helpers;

/// <summary>Strength of a haptic pulse; the values are the haptics library's impact types.</summary>
public enum VibrationScale
{
    Light = 4,
    Medium = 5,
    Heavy = 6,
}
