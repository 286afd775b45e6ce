namespace _Tools.Helpers;

/// <summary>Which value of a <see cref="MaterialPropertyOverride.ShaderPropertyValue"/> applies.</summary>
public enum ShaderPropertyType
{
    Color = 0,
    Vector = 1,
    Float = 2,
    Range = 3,

    /// <summary>A texture.</summary>
    TexEnv = 4,
}
